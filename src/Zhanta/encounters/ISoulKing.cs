namespace Zhanta.Encounters;

/// <summary>What the spirit king's dialogue starts.</summary>
public interface ISoulKing
{
    void EnterBattle();
}
