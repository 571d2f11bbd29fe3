using Zhanta.Combat;

namespace Zhanta.Planner;

public static partial class ClimbPlanner
{
    /// <summary>
    /// The careful player's search through a floor, run a slice at a time: every order of fights, doors and errands,
    /// wave after wave, keeping per set of things done the state with the most hit points. The game runs it a few
    /// milliseconds a frame and may stop it early; the tests run it to its end.
    /// </summary>
    public sealed class Search
    {
        private readonly Func<EnemyData, bool>? _refuse;
        private readonly (int X, int Y)? _leaveBy;
        private readonly ClimbFloor _floor;
        private readonly ClimbHero _hero;
        private readonly Dictionary<string, State> _best;
        private readonly List<State> _exits = new();
        private List<State> _wave;
        private List<State> _next = new();
        private int _index;

        /// <param name="from">The cell the hero stands on: the floor's arrival, or wherever he is in play.</param>
        public Search(ClimbFloor floor, ClimbHero hero, (int X, int Y) from, Func<EnemyData, bool>? refuse = null, (int X, int Y)? leaveBy = null)
        {
            _floor = floor;
            _hero = hero;
            _refuse = refuse;
            _leaveBy = leaveBy;
            var start = new State { Floor = floor.Copy(), Hero = hero, At = from };
            Collect(start);
            _best = new Dictionary<string, State> { [start.Key] = start };
            _wave = [start];
        }

        /// <summary>The states looked at so far.</summary>
        public int Expanded { get; private set; }

        /// <summary>Every way has been tried: <see cref="Result"/> is the careful player's.</summary>
        public bool Done { get; private set; }

        /// <summary>Looks at up to <paramref name="states"/> more states; answers whether the search is over.</summary>
        public bool Advance(int states)
        {
            for (int i = 0; i < states && !Done; i++)
            {
                if (_index == _wave.Count)
                {
                    (_wave, _next) = (_next, new List<State>());
                    _index = 0;
                    Done = _wave.Count == 0;
                    continue;
                }

                Expand(_wave[_index++]);
                Expanded++;
            }

            return Done;
        }

        /// <summary>
        /// The strongest way out found; before the search is over, the best found so far, or, with none yet, the way
        /// to the strongest state reached (marked <see cref="Outcome.Partial"/>).
        /// </summary>
        public Outcome Result()
        {
            State? way = _exits.OrderByDescending(static s => s.Hero.Score).FirstOrDefault();
            if (way is null && !Done)
            {
                way = _best.Values.OrderByDescending(static s => s.Hero.Score).ThenBy(static s => s.Route.Count).First();
            }

            return way is null
                ? new Outcome(null, [], $"floor {_floor.Id}: no way through for {_hero}")
                : new Outcome(way.Hero, way.Steps, null) { Route = way.Route, Before = way.Before, Losses = way.Losses, Fights = way.Fights, Floor = way.Floor, Partial = !Done };
        }

        private void Expand(State s)
        {
            HashSet<(int X, int Y)> region = s.Floor.Region(s.At);
            if (_leaveBy is { } gate ? s.Done.Contains(ErrandKey(gate)) : Finished(s, region))
            {
                _exits.Add(s);
            }

            // An ending is the last thing done, and a floor left by an errand is left: nothing is done on it after.
            if (s.Hero.Ending is not null || s.Floor.Errands.Values.Any(e => e.Leaves && s.Done.Contains(ErrandKey(e.Cell))))
            {
                return;
            }

            foreach ((int X, int Y) p in s.Floor.Frontier(region).Concat(ErrandsInReach(s, region)))
            {
                if (p == s.Floor.Up)
                {
                    continue;
                }

                if (_refuse is not null && s.Floor.Foes.TryGetValue(p, out ClimbFloor.Foe? refused) && _refuse(refused.Data))
                {
                    continue;
                }

                State t = s.Copy();
                if (!Act(t, p, region) || t.Death is not null)
                {
                    continue;
                }

                if (!_best.TryGetValue(t.Key, out State? known) || known.Hero.Hp < t.Hero.Hp)
                {
                    _best[t.Key] = t;
                    _next.Add(t);
                }
            }
        }
    }
}
