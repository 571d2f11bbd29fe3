namespace Zhanta.Encounters;

/// <summary>
/// A feature's rows of the table of what follows a character's dialogue. Every class of the game implementing it
/// (with a constructor without arguments) is asked once for its rows when the table is first used, so a new
/// character brings its consequence in a file of its own.
/// </summary>
public interface ISayConsequences
{
    void AddTo(SayConsequences table);
}
