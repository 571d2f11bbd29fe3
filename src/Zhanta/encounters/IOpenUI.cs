namespace Zhanta.Encounters;

/// <summary>
/// A character that acts on arrival by opening its own panel rather than talking (the poison fog, the blood moon,
/// the sealed sword); the approach volume calls <see cref="OpenUI"/> instead of <see cref="Npc.OpenSay"/>.
/// </summary>
public interface IOpenUI
{
    void OpenUI();
}
