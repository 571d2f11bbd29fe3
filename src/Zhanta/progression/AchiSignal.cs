namespace Zhanta.Progression;

/// <summary>
/// Where the talisman and artifact rules announce the achievements they earn ("符咒的力量", "集齐符咒！", "神器").
/// The achievement manager listens here; without it an earned achievement is simply not recorded.
/// </summary>
public static class AchiSignal
{
    /// <summary>Runs with the achievement's name each time a rule earns it (also again for one already earned).</summary>
    public static event Action<string>? Earned;

    public static void Earn(string achiName) => Earned?.Invoke(achiName);
}
