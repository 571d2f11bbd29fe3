namespace Zhanta.Encounters;

/// <summary>What the keeper's dialogues start: his fight, or his end.</summary>
public interface ITowerKeeper
{
    void StartBattle();

    void PlayEffect();
}
