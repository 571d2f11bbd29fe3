namespace Zhanta.Combat;

/// <summary>
/// What a fight would cost the hero now: the lowest and the highest hit points over every way its draws of luck can
/// fall (the same number when luck plays no part). <see cref="Death"/> stands for a course the hero does not survive,
/// <see cref="Endless"/> for a fight he cannot win because the enemy is healed faster than he hurts it.
/// </summary>
public readonly record struct ForecastResult(int Min, int Max, bool Exact, bool HasLuck)
{
    /// <summary>The cost of a course the hero does not survive.</summary>
    public const int Death = int.MaxValue;

    /// <summary>The cost of a fight that never ends in a win: it goes on until the hero falls, or for ever.</summary>
    public const int Endless = int.MaxValue - 1;

    /// <summary>Every course kills the hero.</summary>
    public bool IsDeath => Min == Death;

    /// <summary>Some course kills the hero.</summary>
    public bool MayDie => Max == Death;

    /// <summary>No course of the fight can be won.</summary>
    public bool NeverWon => Min == Endless;

    /// <summary>The draws of luck change the cost.</summary>
    public bool IsRange => Min != Max;

    /// <summary>The frames from now to the fight's last event, over every course followed (the walk to it included).</summary>
    public int LastFrame { get; init; }
}
