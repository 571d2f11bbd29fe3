namespace Zhanta.Combat;

/// <summary>
/// What stays the same through every course a forecast fight can take: what the hero wears, the blood moon, the
/// battle's waits in frames, and the other enemies of the floor that the fight can touch.
/// </summary>
public sealed class ForecastSetup
{
    /// <summary>The fixed frame the forecast counts in: the game's 60 frames a second.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The hit points the knight's healer gives him each time.</summary>
    public const int HealAmount = 150;

    /// <summary>The blood moon does not set during the fight.</summary>
    public const int MoonStays = int.MaxValue;

    public readonly HashSet<string> worn = new(StringComparer.Ordinal);
    public string artifact = string.Empty;
    public bool isBloodMoon;

    /// <summary>
    /// The frame of the fight whose update sets the blood moon (0 or less: it sets during the walk, before the fight);
    /// <see cref="MoonStays"/> when it stays up.
    /// </summary>
    public int moonSetsAt = MoonStays;

    public int ballNum;

    /// <summary>Frames from a broken sword's strike to its hit; −1 when the sword never hits.</summary>
    public int swordDelay = -1;

    /// <summary>The fought enemy leaves a blast when it dies, and whether it catches the hero.</summary>
    public bool foeBlasts;
    public bool foeBlastHitsHero;

    /// <summary>The other living enemies of the floor, which the fan's strikes reach.</summary>
    public List<ForecastBystander> bystanders = new();

    /// <summary>Some other enemy heals the fought one during the fight.</summary>
    public bool HasHealers => bystanders.Exists(static b => b.Heals);

    public int HeroWait { get; } = Frames(PlayerHurtObj.HeroTurnWait);

    public int BlowGap { get; } = Frames(PlayerHurtObj.BlowInterval);

    public int BlastDelay { get; } = Frames(Enemy.BlastDelay);

    /// <summary>The frames of a wait of <paramref name="seconds"/>, as the game's routines count it at 60 frames a second.</summary>
    public static int Frames(float seconds)
    {
        double frame = FrameSeconds;
        int k = 0;
        double t = 0;
        do
        {
            k++;
            t += frame;
        }
        while (t + 1e-6 < seconds);
        return k;
    }

    /// <summary>The frames the enemy waits before its turn of <paramref name="damageNum"/> blows.</summary>
    public int EnemyWait(int damageNum)
    {
        // Asked at every exchange of every course, always for the same enemy: worked out once.
        if (damageNum != _waitFor)
        {
            _wait = Frames(PlayerHurtObj.EnemyTurnWait(damageNum));
            _waitFor = damageNum;
        }

        return _wait;
    }

    /// <summary>Whether a talisman is worn, as the talisman rules ask it: one question for every recomputation of the fight.</summary>
    public Func<string, bool> Wears => _wears ??= worn.Contains;

    private Func<string, bool>? _wears;
    private int _waitFor = -1;
    private int _wait;
}
