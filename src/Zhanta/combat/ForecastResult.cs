namespace Zhanta.Combat;

/// <summary>
/// What a fight would cost the hero now: the lowest and the highest hit points over every way its draws of luck can
/// fall (the same number when luck plays no part). <see cref="Death"/> stands for a course the hero does not survive.
/// </summary>
public readonly record struct ForecastResult(int Min, int Max, bool Exact, bool HasLuck)
{
    /// <summary>The cost of a course the hero does not survive.</summary>
    public const int Death = int.MaxValue;

    /// <summary>Every course kills the hero.</summary>
    public bool IsDeath => Min == Death;

    /// <summary>Some course kills the hero.</summary>
    public bool MayDie => Max == Death;

    /// <summary>The draws of luck change the cost.</summary>
    public bool IsRange => Min != Max;
}
