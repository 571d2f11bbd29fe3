using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>
/// How fast a battle plays: the rules' pace (×1), twice or four times as fast, or skipped to its outcome at once.
/// A faster battle runs more steps of the game in each frame while it lasts, each step exactly as at ×1, so every
/// blow, draw of luck, sound and figure comes out the same, only sooner. The machine keeps the choice; a replay
/// plays at the speed it was recorded with.
/// </summary>
public static class BattleSpeed
{
    /// <summary>The speed that plays the whole battle within one frame.</summary>
    public const int Skip = 0;

    /// <summary>The choices, in the order the settings' button steps through them.</summary>
    public static readonly int[] Choices = [1, 2, 4, Skip];

    /// <summary>The speed a replay was recorded with, which wins over this machine's choice while it plays.</summary>
    public static int? ReplaySpeed { get; set; }

    /// <summary>The speed battles play at now.</summary>
    public static int Current => ReplaySpeed ?? Valid(MachineSettings.Current.battleSpeed);

    /// <summary>A damaged or unknown value plays at the rules' pace.</summary>
    public static int Valid(int speed) => Array.IndexOf(Choices, speed) >= 0 ? speed : 1;

    /// <summary>The choice after <paramref name="speed"/>, round again after the last.</summary>
    public static int Next(int speed) => Choices[(Array.IndexOf(Choices, Valid(speed)) + 1) % Choices.Length];

    /// <summary>How the settings name a speed.</summary>
    public static string Label(int speed) => speed == Skip ? "跳过" : "×" + speed;

    /// <summary>Makes the runtime run a battle's frames at the speed in use.</summary>
    public static void Install(GameRuntime runtime) => runtime.RunsAnotherStep = RunsAnotherStep;

    /// <summary>Whether the frame runs another step after <paramref name="stepsRun"/>: only while a battle lasts.</summary>
    public static bool RunsAnotherStep(int stepsRun)
    {
        if (GameManager.Existing is not { isBattle: true })
        {
            return false;
        }

        int speed = Current;
        return speed == Skip || stepsRun < speed;
    }
}
