using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// Floors <c>first</c> to <c>last</c> as the climb planner sees them, read once: the careful climb over them and the
/// careless player's first death. With <c>errands</c> the floors are read as the game has them (characters hold
/// their cells, and the shops, puzzles and the story's errands are done on the way).
/// </summary>
public sealed class ClimbStretch(int first, int last, bool errands = false)
{
    private readonly Lazy<IReadOnlyList<ClimbFloor>> _floors = new(() =>
    {
        Resources resources = ClimbFloor.Content();
        return Enumerable.Range(first, last - first + 1).Select(id => ClimbFloor.Read(resources, id, charactersBlock: errands)).ToList();
    });

    public IReadOnlyList<ClimbFloor> Floors => _floors.Value;

    /// <summary>The careful hero arriving on each floor (index 0 is <paramref name="start"/> on the first), and leaving the last.</summary>
    public List<ClimbHero> Careful(ClimbHero start)
    {
        var heroes = new List<ClimbHero> { start };
        foreach (ClimbFloor floor in Floors)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, heroes[^1]);
            Assert.True(outcome.Hero is not null, $"floor {floor.Id} with {heroes[^1]}: {outcome.Death}");
            heroes.Add(outcome.Hero);
        }

        return heroes;
    }

    /// <summary>How the player who fights whatever is nearest dies on the floors <paramref name="which"/> picks (all by default), or none.</summary>
    public string? CarelessDeath(ClimbHero start, Func<ClimbFloor, bool>? which = null)
    {
        ClimbHero hero = start;
        foreach (ClimbFloor floor in Floors.Where(which ?? (static _ => true)))
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careless(floor, hero);
            if (outcome.Hero is null)
            {
                return outcome.Death;
            }

            hero = outcome.Hero;
        }

        return null;
    }
}
