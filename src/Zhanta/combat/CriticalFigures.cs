using System.Globalization;
using System.Numerics;

namespace Zhanta.Combat;

/// <summary>
/// The manual's "临界": the smallest gain of base attack that makes a fight cheaper and by how much, and what one
/// more point of base defence saves, each found by fighting the forecast again with the raised figures.
/// A fight with a range is judged by its highest cost, the one a careful player plans for; one whose range was only
/// sampled gets no critical figures.
/// </summary>
public static class CriticalFigures
{
    /// <summary>The largest attack gain tried: beyond it a fight is out of reach for now.</summary>
    public const int MaxAttackGain = 120;

    /// <summary>With luck every try is a search, so fewer gains are tried.</summary>
    public const int MaxAttackGainWithLuck = 30;

    /// <summary>
    /// The line for the fight begun at <paramref name="start"/> (<see cref="BattleForecast.StartAt"/>), whose forecast
    /// now is <paramref name="now"/>: every figure is tried on a copy of the same start.
    /// </summary>
    public static string Describe(ForecastBattle start, ForecastResult now, int walkFrames = 0)
    {
        if (now.Max <= 0)
        {
            return "临界：无伤";
        }

        // A fight too chancy to follow to every end is too chancy to price a point of attack by.
        if (!now.Exact)
        {
            return "临界：运气左右太多，不计";
        }

        var parts = new List<string>(2);
        int limit = now.HasLuck ? MaxAttackGainWithLuck : MaxAttackGain;
        (int gain, ForecastResult better) = AttackGain(start, now, limit, walkFrames);
        parts.Add(gain > 0
            ? "攻+" + gain.ToString(CultureInfo.InvariantCulture) + Saving(now, better)
            : "攻+" + limit.ToString(CultureInfo.InvariantCulture) + "内不变");
        ForecastResult armored = BattleForecast.ForRaised(start, 0, 1, walkFrames);
        parts.Add("防+1" + (armored.Max < now.Max ? Saving(now, armored) : " 不变"));
        return "临界：" + string.Join("  ", parts);
    }

    /// <summary>The smallest base attack gain up to <paramref name="limit"/> that lowers the highest cost, with the forecast it gives; 0 when none does.</summary>
    public static (int Gain, ForecastResult Forecast) AttackGain(Enemy enemy, Vector2 heroAt, ForecastResult now, int limit, int walkFrames = 0) =>
        AttackGain(BattleForecast.StartAt(enemy, heroAt, walkFrames), now, limit, walkFrames);

    private static (int Gain, ForecastResult Forecast) AttackGain(ForecastBattle start, ForecastResult now, int limit, int walkFrames)
    {
        for (int gain = 1; gain <= limit; gain++)
        {
            ForecastResult raised = BattleForecast.ForRaised(start, gain, 0, walkFrames);
            if (raised.Max < now.Max)
            {
                return (gain, raised);
            }
        }

        return (0, now);
    }

    private static string Saving(ForecastResult now, ForecastResult better)
    {
        // A fight that may kill the hero, or that he cannot win, is priced by the loss of the first one he survives and wins.
        if (now.Max >= ForecastResult.Endless)
        {
            string outcome = now.MayDie ? " 可活，损失" : " 可胜，损失";
            return better.Max >= ForecastResult.Endless ? " 少些凶险" : outcome + (better.Max < 0 ? "0" : better.Max.ToString(CultureInfo.InvariantCulture));
        }

        return " 省" + ((long)now.Max - better.Max).ToString(CultureInfo.InvariantCulture);
    }
}
