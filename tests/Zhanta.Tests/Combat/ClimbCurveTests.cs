using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The climb's curve, floor by floor, from the careful player's winning plan (the route of careful-climb.script):
/// what each floor's fights cost him against his hit points on arrival. No stretch is dead — never three floors in a
/// row where the fights cost under <see cref="Light"/> of them — and the stretches rise to the keeper: the watch and
/// the last floors (41–59) ask the most of the tower, and 55–59 more than any other stretch.
/// </summary>
[Collection("Game")]
public sealed class ClimbCurveTests
{
    /// <summary>A floor whose fights cost less than this share of the arrival hit points is a light one.</summary>
    public const double Light = 0.03;

    /// <summary>The tower's stretches, the first floors to the last below the keeper.</summary>
    public static readonly (int First, int Last)[] Stretches = PlanReport.Stretches;

    /// <summary>One floor of the curve: the hero's hit points on arrival and what its fights cost him.</summary>
    public sealed record Floor(int Id, int ArrivalHp, int Cost)
    {
        public double Share => (double)Cost / ArrivalHp;
    }

    private static readonly Lazy<IReadOnlyList<Floor>> s_curve = new(() => Curve(CarefulPlayer.LastFloor - 1));

    /// <summary>The careful player's floors 0 to <paramref name="last"/>, planned as the winning route plans them.</summary>
    public static IReadOnlyList<Floor> Curve(int last)
    {
        Resources resources = ClimbFloor.Content();
        ClimbHero hero = ClimbTests.CarefulClimb()[0];
        var curve = new List<Floor>();
        for (int id = 0; id <= last; id++)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(ClimbFloor.Read(resources, id, charactersBlock: true), hero);
            Assert.True(outcome.Hero is not null, outcome.Death);
            curve.Add(new Floor(id, hero.Hp, outcome.Losses.Sum()));
            hero = outcome.Hero;
        }

        return curve;
    }

    private static string Table(IEnumerable<Floor> floors) =>
        string.Join("\n", floors.Select(static f => $"floor {f.Id}: {f.ArrivalHp} on arrival, fights {f.Cost} ({f.Share:P1})"));

    private static double Mean(int first, int last) => s_curve.Value.Where(f => f.Id >= first && f.Id <= last).Average(static f => f.Share);

    [Fact]
    public void NeverThreeFloorsInARowAreLight()
    {
        IReadOnlyList<Floor> curve = s_curve.Value;
        for (int i = 2; i < curve.Count; i++)
        {
            Floor[] run = [curve[i - 2], curve[i - 1], curve[i]];
            Assert.False(run.All(static f => f.Share < Light), "three light floors in a row:\n" + Table(run));
        }
    }

    [Fact]
    public void TheStretchesRiseToTheKeeper()
    {
        double watch = Mean(41, 59);
        double last = Mean(55, 59);
        string table = string.Join("\n", Stretches.Select(s => $"{s.First}–{s.Last}: {Mean(s.First, s.Last):P1}")) + "\n" + Table(s_curve.Value);

        Assert.All(Stretches.Where(static s => s.First < 41), s => Assert.True(watch > Mean(s.First, s.Last), table));
        Assert.All(Stretches.Where(static s => s.First < 55), s => Assert.True(last > Mean(s.First, s.Last), table));
    }
}
