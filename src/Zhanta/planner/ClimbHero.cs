namespace Zhanta.Planner;

/// <summary>
/// What the climbing hero carries from floor to floor: his figures, keys, talismans, coins and the things of the
/// story he holds (a rusty key, the transcendence stone, …) by name.
/// </summary>
public sealed record ClimbHero(int Hp, int Attack, int Defence, int Yellow, int Blue, int Red, IReadOnlySet<string> Talismans, int Coins = 0, int Swords = 0, IReadOnlySet<string>? Carried = null)
{
    /// <summary>Red talismans "红符" held (the lost slimes drop them; the traitor rat takes them).</summary>
    public int RedTalismans { get; init; }

    /// <summary>Rusty keys held: they open the rusty doors, and the altar takes one for the transcendence stone.</summary>
    public int RustyKeys { get; init; }

    /// <summary>The losing line: this player never gives the altar a key, and takes the final sword without the stone.</summary>
    public bool ForgoesStone { get; init; }

    /// <summary>The ending the run came to, or none while it goes on: nothing is done after it.</summary>
    public string? Ending { get; init; }

    public bool Has(string thing) => Carried?.Contains(thing) == true;

    public ClimbHero With(string thing) => this with { Carried = new HashSet<string>(Carried ?? new HashSet<string>()) { thing } };

    public ClimbHero Without(string thing)
    {
        var carried = new HashSet<string>(Carried ?? new HashSet<string>());
        carried.Remove(thing);
        return this with { Carried = carried };
    }

    /// <summary>How the careful player weighs a way through a floor: strength first, then hit points, keys, talismans.</summary>
    public int Score => ((Attack + Defence) * 12) + Hp + (3 * (Yellow + Blue + Red)) + (200 * Talismans.Count) + MainLine.Worth(this);

    public int KeysOf(string color) => color switch
    {
        "黄色" => Yellow,
        "蓝色" => Blue,
        "红色" => Red,
        MainLine.RustyDoor => RustyKeys,
        _ => 0,
    };

    public ClimbHero WithKeys(string color, int change) => color switch
    {
        "黄色" => this with { Yellow = Yellow + change },
        "蓝色" => this with { Blue = Blue + change },
        "红色" => this with { Red = Red + change },
        MainLine.RustyDoor => this with { RustyKeys = RustyKeys + change },
        _ => this,
    };

    public override string ToString() => $"{Hp}/{Attack}/{Defence} keys {Yellow}/{Blue}/{Red}" + (Coins > 0 ? $" coins {Coins}" : string.Empty) + (Swords > 0 ? $" swords {Swords}" : string.Empty) + (Carried is { Count: > 0 } ? " with " + string.Join(",", Carried.Order(StringComparer.Ordinal)) : string.Empty) + MainLine.Describe(this);
}
