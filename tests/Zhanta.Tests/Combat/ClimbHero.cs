namespace Zhanta.Tests.Combat;

/// <summary>What the climbing hero carries from floor to floor.</summary>
public sealed record ClimbHero(int Hp, int Attack, int Defence, int Yellow, int Blue, int Red, IReadOnlySet<string> Talismans)
{
    /// <summary>How the careful player weighs a way through a floor: strength first, then hit points, keys, talismans.</summary>
    public int Score => ((Attack + Defence) * 12) + Hp + (3 * (Yellow + Blue + Red)) + (200 * Talismans.Count);

    public int KeysOf(string color) => color switch
    {
        "黄色" => Yellow,
        "蓝色" => Blue,
        "红色" => Red,
        _ => 0,
    };

    public ClimbHero WithKeys(string color, int change) => color switch
    {
        "黄色" => this with { Yellow = Yellow + change },
        "蓝色" => this with { Blue = Blue + change },
        "红色" => this with { Red = Red + change },
        _ => this,
    };

    public override string ToString() => $"{Hp}/{Attack}/{Defence} keys {Yellow}/{Blue}/{Red}";
}
