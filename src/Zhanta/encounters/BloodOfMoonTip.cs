/*
 * Keeps the fruit handed over on opening, so Ok breaks that one and Close leaves it standing.
 */
namespace Zhanta.Encounters;

/// <summary>The question before breaking the blood-moon fruit.</summary>
public sealed class BloodOfMoonTip : ConfirmPanel
{
    public BloodOfMoonItem? poison;

    public override void OnShow(object?[] par)
    {
        // A missing or different argument gives null, and Ok then only closes the panel.
        poison = par.Length > 0 ? par[0] as BloodOfMoonItem : null;
        base.OnShow(par);
    }

    public override void OkButton()
    {
        poison?.Break();
        CloseButton();
    }
}
