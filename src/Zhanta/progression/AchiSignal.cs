namespace Zhanta.Progression;

/// <summary>
/// Where the rules of the game announce the achievements they earn: the achievement manager unlocks the entry
/// (<see cref="AchiManager.UnLockAchi"/>), and listeners such as tests hear every announcement, also for an
/// achievement already unlocked.
/// </summary>
public static class AchiSignal
{
    public static event Action<string>? Earned;

    public static void Earn(string achiName)
    {
        Earned?.Invoke(achiName);
        AchiManager.instance?.UnLockAchi(achiName);
    }
}
