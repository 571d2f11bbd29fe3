/*
 * Gives PassagePanel floor 160 and a greeting with the void's name coloured.
 */
namespace Zhanta.Encounters;

/// <summary>The void card's question.</summary>
public sealed class VoidRealEnterPanel : PassagePanel
{
    public override int Floor => 160;

    public override string? Greeting => "欢迎进入<color=yellow> 虚界 </color>";
}
