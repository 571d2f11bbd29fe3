/*
 * Gives PassagePanel the garden's floor number, 81, and a coloured welcome.
 */
namespace Zhanta.Encounters;

/// <summary>The garden gate's question.</summary>
public sealed class GardenDoorPanel : PassagePanel
{
    public override int Floor => 81;

    public override string? Greeting => "欢迎进入<color=yellow> 花园 </color>";
}
