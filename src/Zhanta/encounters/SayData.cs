using Zhanta.Combat;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>
/// One dialogue: its lines ("code|text": code 0 the speaker <see cref="myName"/>, 1 the player, 2 the system),
/// the speaker's name, which also chooses what follows the last line, and the objects the consequence acts on,
/// filled when the dialogue starts.
/// </summary>
public sealed class SayData
{
    /// <summary>The speaker codes and whom they name; any other code leaves the name plate as it was.</summary>
    public const string PlayerName = "玩家";

    public const string SystemName = "系统";

    public List<string> data = new();
    public string myName = string.Empty;
    public SayType type;

    /// <summary>The enemy that talks before its battle; set on arrival.</summary>
    public Enemy? enemy;

    public Player? player;

    /// <summary>The hero's battle driver, for an enemy's record.</summary>
    public PlayerHurtObj? playerHurtObj;

    /// <summary>Authored with some records; nothing reads it.</summary>
    public bool haveStone;

    /// <summary>The sealed sword whose dialogue this is (it implements <see cref="IFinalSword"/>).</summary>
    public Behaviour? finalSword;

    /// <summary>The mini-game a game machine starts: its resource name and the name shown.</summary>
    public string gameEName = string.Empty;

    public string gameCName = string.Empty;

    /// <summary>The speaker code of a line: the part before the first "|"; none for a line without one.</summary>
    public static string? Code(string line)
    {
        int bar = line.IndexOf('|', StringComparison.Ordinal);
        return bar < 0 ? null : line[..bar];
    }

    /// <summary>The text shown of a line: what stands between the first and the second "|".</summary>
    public static string Text(string line)
    {
        string[] parts = line.Split('|');
        return parts.Length > 1 ? parts[1] : line;
    }

    /// <summary>The name plate for a speaker code, or none to keep the plate as it is.</summary>
    public string? Speaker(string? code) => code switch
    {
        "0" => myName,
        "1" => PlayerName,
        "2" => SystemName,
        _ => null,
    };
}
