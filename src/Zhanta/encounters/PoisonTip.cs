/*
 * Holds the flask passed as the first panel argument and breaks it on acceptance; without one,
 * accepting only closes the panel.
 */
namespace Zhanta.Encounters;

/// <summary>The question before breaking the poison flask.</summary>
public sealed class PoisonTip : ConfirmPanel
{
    public PoisonItem? poison;

    public override void OnShow(object?[] par)
    {
        poison = par.Length > 0 ? par[0] as PoisonItem : null;
        base.OnShow(par);
    }

    public override void OkButton()
    {
        poison?.Break();
        CloseButton();
    }
}
