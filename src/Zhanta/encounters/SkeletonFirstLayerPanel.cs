namespace Zhanta.Encounters;

/// <summary>The spirit realm gate's question.</summary>
public sealed class SkeletonFirstLayerPanel : PassagePanel
{
    public override int Floor => 61;

    public override string? Greeting => "欢迎进入<color=yellow> 万灵界 </color>";
}
