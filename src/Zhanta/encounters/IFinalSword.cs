namespace Zhanta.Encounters;

/// <summary>What the final-sword dialogues do to the sealed sword at single lines.</summary>
public interface IFinalSword
{
    /// <summary>The hero takes the sword from its pedestal.</summary>
    void GetSword();

    /// <summary>The seal around the sword breaks.</summary>
    void DesMagicEff();
}
