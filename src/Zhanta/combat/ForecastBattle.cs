using Zhanta.Progression;

namespace Zhanta.Combat;

/// <summary>
/// One course of a forecast fight: copies of the hero and the enemy fighting by <see cref="BattleRules"/> on the
/// battle's own timetable (strikes, blows 0.3 s apart, a broken sword's late hit, the knight's healing, blasts),
/// frame by frame as the game counts them, and the blood moon setting on the way. It is its own setting: the draws
/// of luck are given to it in advance, so that a search can follow every way they may fall.
/// </summary>
public sealed class ForecastBattle : IBattleSetting
{
    /// <summary>A fight longer than this many steps of the exchange is not followed to its end.</summary>
    public const int MaxSteps = 4000;

    private ForecastSetup _setup;
    private readonly ForecastHero _hero;
    private readonly ForecastFoe _foe;
    private int[] _bystanderHp;
    private int[] _healsDone;
    private bool _moonUp;

    // The course's states at the hero's strikes once every healer heals in step, with the enemy's hit points then:
    // met again with the enemy no weaker, the healing outpaces the hero for good.
    private Dictionary<int[], int>? _seen;

    // The tables the last recomputation of the talisman bonuses wrote, and whether a copy shares them.
    private TalismanTables? _tables;
    private bool _tablesLent;
    private readonly List<(int Frame, int Damage, bool HitsHero, bool HitsFoe)> _blasts = new();

    private int _now;
    private int _stepFrame;
    private bool _firstStep = true;
    private bool _heroTurn;
    private int _blowFrame = -1;
    private int _blowsDone;
    private int _swordFrame = -1;
    private int _steps;

    // The draws of the next event, chosen in advance; a draw beyond them marks the event as needing a choice.
    private int[] _forced = [];
    private int _used;

    public ForecastBattle(ForecastSetup setup, ForecastHero hero, ForecastFoe foe, int startHp)
    {
        _setup = setup;
        _hero = hero;
        _foe = foe;
        StartHp = startHp;
        hero.battle = this;
        foe.battle = this;
        _bystanderHp = setup.bystanders.Select(static b => b.hp).ToArray();
        _healsDone = new int[setup.bystanders.Count];
        _moonUp = setup.isBloodMoon;
    }

    public int StartHp { get; private set; }

    public ForecastHero Hero => _hero;

    public ForecastFoe Foe => _foe;

    /// <summary>The fight is over: won with every blast after it landed, lost, or too long to follow.</summary>
    public bool Finished { get; private set; }

    public bool HeroDied { get; private set; }

    public bool TooLong { get; private set; }

    public bool Over { get; private set; }

    /// <summary>The enemy is healed faster than the hero hurts it: the course was found to repeat with it no weaker.</summary>
    public bool Endless { get; private set; }

    /// <summary>The frame of the fight's last event so far.</summary>
    public int Now => _now;

    /// <summary>The last event asked for a draw beyond those given: how many ways that draw can fall.</summary>
    public int NeedsChoice { get; private set; }

    /// <summary>Hit points the fight has cost the hero (negative when it healed him more than it hurt).</summary>
    public int Cost => StartHp - _hero.CurrHp;

    public bool IsBloodMoon => _moonUp;

    public bool CanHaveHurtEnd { get; set; }

    public int BloodNum { get; set; }

    public int SkeletonNum { get; set; }

    public int MoreSpearNum { get; set; }

    public int FiveNum { get; set; }

    public bool IsReDamage { get; set; }

    public float ReAmount { get; set; }

    public int FinalSwordNum { get; set; }

    public bool Wears(string talisman) => _setup.worn.Contains(talisman);

    public bool WearsArtifact(string artifact) => _setup.artifact == artifact;

    /// <summary>Whether any draw of luck can happen in this fight at all.</summary>
    public bool HasLuck =>
        Wears("猴") || Wears("鼠") || Wears("蛇") || Wears("猪") || WearsArtifact("骨棒") || WearsArtifact("五行符");

    /// <summary>Another enemy heals the fought one during the fight.</summary>
    public bool HasHealers => _setup.HasHealers;

    /// <summary>When set, draws are made from it with their true chances instead of being given.</summary>
    public Random? Sampler { get; set; }

    /// <summary>Every draw falls the hero's way: every chance of his comes true, the five elements give attack.</summary>
    public bool Luckiest { get; set; }

    /// <summary>Looks for the course repeating itself with the healed enemy no weaker (see <see cref="Endless"/>).</summary>
    public void WatchForEndless() => _seen = new Dictionary<int[], int>(StateKeyComparer.Instance);

    public bool Roll(int below)
    {
        if (Luckiest)
        {
            return below > 0;
        }

        if (Sampler is not null)
        {
            return Sampler.Next(100) < below;
        }

        if (below <= 0)
        {
            return false;
        }

        if (below >= 100)
        {
            return true;
        }

        return Draw(2) == 1;
    }

    public int Pick(int count) => Luckiest ? 0 : Sampler is not null ? Sampler.Next(count) : count <= 1 ? 0 : Draw(count);

    public void SwingFinalSword(IBattleFoe foe)
    {
        FinalSwordNum -= 1;
        if (_setup.swordDelay >= 0)
        {
            _swordFrame = _now + _setup.swordDelay;
        }
    }

    public void ChangeDamage(int amount)
    {
        _hero.OriDamage += amount;
        _hero.Damage = _hero.OriDamage;
        Retalisman();
    }

    public void ChangeArmor(int amount)
    {
        _hero.OriArmor += amount;
        _hero.Armor = _hero.OriArmor;
        Retalisman();
    }

    public void ChangePlayerHp(int amount)
    {
        if (amount < 0)
        {
            _hero.BeHurt(-amount);
        }
        else
        {
            _hero.AddHp(amount);
        }

        Retalisman();
    }

    public void HurtOthers(int amount, IBattleFoe foe)
    {
        for (int i = 0; i < _bystanderHp.Length; i++)
        {
            if (_bystanderHp[i] <= 0)
            {
                continue;
            }

            _bystanderHp[i] -= amount;
            if (_bystanderHp[i] <= 0)
            {
                BystanderDied(_setup.bystanders[i]);
            }
        }
    }

    public void ShowStrike(IBattleFoe foe, bool onHero)
    {
    }

    /// <summary>The battle starts: its bonuses, the first side, the first step at once.</summary>
    public void Begin()
    {
        if (_moonUp && _setup.moonSetsAt <= 0)
        {
            MoonSets();
        }

        BattleRules.Enter(_hero, _foe, this);
        _heroTurn = BattleRules.FirstTurnIsHero(_hero, _foe, this);
        _stepFrame = 0;
    }

    /// <summary>Runs the next event of the fight with the draws <paramref name="forced"/>.</summary>
    public void Next(int[] forced)
    {
        _forced = forced;
        _used = 0;
        NeedsChoice = 0;
        int frame = NextFrame(out Event next);
        if (next == Event.None)
        {
            Finished = true;
            return;
        }

        _now = frame;
        if (_moonUp && _setup.moonSetsAt <= frame)
        {
            // The moon sets in the update of its frame, after the heals of the frames before it.
            Heal(_setup.moonSetsAt - 1);
            MoonSets();
        }

        Heal(frame);
        switch (next)
        {
            case Event.Sword:
                _swordFrame = -1;
                if (!Over)
                {
                    _foe.TakeHit(_hero.Damage, true);
                }

                break;
            case Event.Step:
                Step();
                break;
            case Event.Blow:
                Blow();
                break;
            case Event.Blast:
                Blast();
                break;
        }

        if (_hero.CurrHp <= 0)
        {
            HeroDied = true;
            Finished = true;
        }
    }

    /// <summary>An independent copy of this course, to follow another way of the draws from here.</summary>
    public ForecastBattle Clone()
    {
        var copy = new ForecastBattle(this);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Makes this course the same as <paramref name="other"/>, of this fight or another, in its own objects: a
    /// search follows many courses one step each and reuses those it is done with instead of making new ones.
    /// </summary>
    public void CopyFrom(ForecastBattle other)
    {
        _setup = other._setup;
        _hero.CopyFrom(other._hero);
        if (other._tables is not null && other._tables.Hold(other._hero))
        {
            other._tablesLent = true;
        }

        _foe.CopyFrom(other._foe);
        CopyInto(other._bystanderHp, ref _bystanderHp);
        CopyInto(other._healsDone, ref _healsDone);
        _moonUp = other._moonUp;

        // The states seen on the way to an endless fight are the course's watch, shared with its copies.
        _seen = other._seen;
        _blasts.Clear();
        _blasts.AddRange(other._blasts);
        _now = other._now;
        _stepFrame = other._stepFrame;
        _firstStep = other._firstStep;
        _heroTurn = other._heroTurn;
        _blowFrame = other._blowFrame;
        _blowsDone = other._blowsDone;
        _swordFrame = other._swordFrame;
        _steps = other._steps;
        _forced = other._forced;
        _used = other._used;
        StartHp = other.StartHp;
        Finished = other.Finished;
        HeroDied = other.HeroDied;
        TooLong = other.TooLong;
        Over = other.Over;
        Endless = other.Endless;
        NeedsChoice = other.NeedsChoice;
        CanHaveHurtEnd = other.CanHaveHurtEnd;
        BloodNum = other.BloodNum;
        SkeletonNum = other.SkeletonNum;
        MoreSpearNum = other.MoreSpearNum;
        FiveNum = other.FiveNum;
        IsReDamage = other.IsReDamage;
        ReAmount = other.ReAmount;
        FinalSwordNum = other.FinalSwordNum;
        Sampler = other.Sampler;
        Luckiest = other.Luckiest;
    }

    // A course's own objects, filled by CopyFrom.
    private ForecastBattle(ForecastBattle shape)
    {
        _setup = shape._setup;
        _hero = new ForecastHero { battle = this };
        _foe = new ForecastFoe { battle = this };
        _bystanderHp = new int[shape._bystanderHp.Length];
        _healsDone = new int[shape._healsDone.Length];
    }

    private static void CopyInto(int[] from, ref int[] to)
    {
        if (to.Length != from.Length)
        {
            to = new int[from.Length];
        }

        from.CopyTo(to, 0);
    }

    /// <summary>Everything that decides the rest of the fight, so that courses which meet again are followed once.</summary>
    public void WriteKey(List<int> key)
    {
        key.Clear();
        key.Add(_now);
        key.Add(_stepFrame);
        key.Add(_firstStep ? 1 : 0);
        key.Add(_heroTurn ? 1 : 0);
        key.Add(_blowFrame);
        key.Add(_blowsDone);
        key.Add(_swordFrame);
        key.Add(Over ? 1 : 0);
        key.Add(_hero.Damage);
        key.Add(_hero.Armor);
        key.Add(_hero.CurrHp);
        key.Add(_hero.OriDamage);
        key.Add(_hero.OriArmor);
        key.Add(_hero.OriHp);
        key.Add(_hero.CurrOriDamage);
        key.Add(_hero.CurrOriArmor);
        key.Add(_hero.CurrHpArmor);
        key.Add(_foe.CurrHp);
        key.Add(_foe.Damage);
        key.Add(_foe.Armor);
        key.Add(_foe.DamageNum);
        key.Add(_foe.Died ? 1 : 0);
        key.Add(CanHaveHurtEnd ? 1 : 0);
        key.Add(BloodNum);
        key.Add(SkeletonNum);
        key.Add(MoreSpearNum);
        key.Add(FiveNum);
        key.Add(IsReDamage ? 1 : 0);
        key.Add(BitConverter.SingleToInt32Bits(ReAmount));
        key.Add(FinalSwordNum);
        key.Add(_moonUp ? 1 : 0);
        key.AddRange(_bystanderHp);
        foreach ((int frame, int damage, bool hitsHero, bool hitsFoe) in _blasts)
        {
            key.Add(frame);
            key.Add(damage);
            key.Add((hitsHero ? 1 : 0) + (hitsFoe ? 2 : 0));
        }
    }

    /// <summary>The fought enemy has died: an exploding one leaves its blast a moment later.</summary>
    internal void FoeDied()
    {
        if (_setup.foeBlasts)
        {
            _blasts.Add((_now + _setup.BlastDelay, -1, _setup.foeBlastHitsHero, false));
        }
    }

    private enum Event
    {
        None,
        Sword,
        Step,
        Blow,
        Blast,
    }

    private int Draw(int ways)
    {
        if (_used < _forced.Length)
        {
            return Math.Min(_forced[_used++], ways - 1);
        }

        NeedsChoice = NeedsChoice == 0 ? ways : NeedsChoice;
        _used++;
        return 0;
    }

    /// <summary>Draws given so far; the search extends them by one when <see cref="NeedsChoice"/> is set.</summary>
    public int DrawsUsed => _used;

    // Within a frame the game updates its objects (the healer, then a sword's animation), runs its routines (the
    // exchange, then the enemy's turn) and then its volumes (a blast).
    private int NextFrame(out Event next)
    {
        next = Event.None;
        long best = long.MaxValue;
        if (!Over)
        {
            Consider(ref best, ref next, _swordFrame, 0, Event.Sword);
            Consider(ref best, ref next, _stepFrame, 1, Event.Step);
            Consider(ref best, ref next, _blowFrame, 2, Event.Blow);
        }

        for (int i = 0; i < _blasts.Count; i++)
        {
            Consider(ref best, ref next, _blasts[i].Frame, 3, Event.Blast);
        }

        return next == Event.None ? 0 : (int)(best >> 2);
    }

    private static void Consider(ref long best, ref Event next, int frame, int phase, Event kind)
    {
        if (frame < 0)
        {
            return;
        }

        long at = ((long)frame << 2) | (long)phase;
        if (at < best)
        {
            best = at;
            next = kind;
        }
    }

    // The knight's healers act first in every frame of his battle.
    private void Heal(int frame)
    {
        if (Over)
        {
            return;
        }

        for (int i = 0; i < _healsDone.Length; i++)
        {
            ForecastBystander healer = _setup.bystanders[i];
            if (!healer.Heals)
            {
                continue;
            }

            while (healer.firstHeal + (_healsDone[i] * healer.healPeriod) <= frame)
            {
                _healsDone[i]++;
                if (_bystanderHp[i] > 0)
                {
                    _foe.CurrHp += ForecastSetup.HealAmount;
                }
            }
        }
    }

    // The blood moon sets: every living enemy has its base figures again, less the damage it took; one whose hit
    // points are gone by that dies, except the fought one, whose battle ends at its next turn.
    private void MoonSets()
    {
        _moonUp = false;
        if (!_foe.Died)
        {
            _foe.CurrHp = _foe.OriHp;
            _foe.Damage = _foe.OriDamage;
            _foe.Armor = _foe.OriArmor;
        }

        var died = new List<ForecastBystander>();
        for (int i = 0; i < _bystanderHp.Length; i++)
        {
            ForecastBystander other = _setup.bystanders[i];
            if (_bystanderHp[i] <= 0 || _bystanderHp[i] == int.MaxValue)
            {
                continue;
            }

            _bystanderHp[i] = other.oriHp - (other.hp - _bystanderHp[i]);
            if (_bystanderHp[i] <= 0)
            {
                died.Add(other);
            }
        }

        foreach (ForecastBystander other in died)
        {
            BystanderDied(other);
        }
    }

    // At the hero's strike: the same state as at an earlier strike, in step with every heal, and the enemy no
    // weaker than then means each round from here heals him at least as much as it hurts him.
    private bool RepeatsNoWeaker()
    {
        if (_seen is null || (_moonUp && _setup.moonSetsAt != ForecastSetup.MoonStays))
        {
            return false;
        }

        var key = new List<int>(48)
        {
            _blowFrame < 0 ? -1 : _blowFrame - _now,
            _blowsDone,
            _swordFrame < 0 ? -1 : _swordFrame - _now,
            _hero.Damage,
            _hero.Armor,
            _hero.OriDamage,
            _hero.OriArmor,
            _hero.CurrOriDamage,
            _hero.CurrOriArmor,
            _foe.Damage,
            _foe.Armor,
            _foe.DamageNum,
            CanHaveHurtEnd ? 1 : 0,
            BloodNum % 2,
            // Only whether the bone club has struck from above counts for the turns to come.
            SkeletonNum > 0 ? 1 : 0,
            MoreSpearNum,
            FiveNum,
            IsReDamage ? 1 : 0,
            BitConverter.SingleToInt32Bits(ReAmount),
            FinalSwordNum,
        };
        key.AddRange(_bystanderHp);
        for (int i = 0; i < _healsDone.Length; i++)
        {
            ForecastBystander healer = _setup.bystanders[i];
            if (healer.Heals)
            {
                if (_healsDone[i] == 0)
                {
                    return false;
                }

                key.Add(_now - (healer.firstHeal + ((_healsDone[i] - 1) * healer.healPeriod)));
            }
        }

        foreach ((int frame, int damage, bool hitsHero, bool hitsFoe) in _blasts)
        {
            key.Add(frame - _now);
            key.Add(damage);
            key.Add((hitsHero ? 1 : 0) + (hitsFoe ? 2 : 0));
        }

        int[] state = [.. key];
        if (_seen.TryGetValue(state, out int before))
        {
            // The core's bonus grows with the enemy's hit points: only a round that leaves them just as they were repeats for certain.
            return WearsArtifact("果核") ? _foe.CurrHp == before : _foe.CurrHp >= before;
        }

        _seen[state] = _foe.CurrHp;
        return false;
    }

    private void Step()
    {
        if (++_steps > MaxSteps)
        {
            TooLong = true;
            Finished = true;
            return;
        }

        if (!_firstStep)
        {
            _heroTurn = BattleRules.NextTurnIsHero(_heroTurn, this);
        }

        _firstStep = false;
        _stepFrame = -1;
        if (_hero.CurrHp <= 0)
        {
            return;
        }

        if (_foe.CurrHp > 0)
        {
            if (_heroTurn && RepeatsNoWeaker())
            {
                Endless = true;
                Finished = true;
                return;
            }

            if (_heroTurn)
            {
                BattleRules.HeroStrike(_hero, _foe, this);
            }
            else
            {
                _blowsDone = 0;
                _blowFrame = _now;
                Blow();
            }

            if (_hero.CurrHp <= 0)
            {
                return;
            }

            if (_foe.CurrHp > 0)
            {
                _stepFrame = _now + (_heroTurn ? _setup.HeroWait : _setup.EnemyWait(_foe.DamageNum));
                return;
            }
        }

        // An enemy whose hit points the setting moon took away dies as its battle ends.
        if (!_foe.Died)
        {
            _foe.Died = true;
            FoeDied();
        }

        BattleRules.Exit(_hero, this);
        Over = true;
        _blowFrame = -1;
        _swordFrame = -1;
    }

    private void Blow()
    {
        if (_blowsDone >= _foe.DamageNum || _foe.CurrHp <= 0)
        {
            _blowFrame = -1;
            return;
        }

        BattleRules.EnemyBlow(_hero, _foe, this);
        _blowsDone++;
        _blowFrame = _blowsDone < _foe.DamageNum ? _now + _setup.BlowGap : -1;
    }

    private void Blast()
    {
        int index = 0;
        for (int i = 1; i < _blasts.Count; i++)
        {
            if (_blasts[i].Frame < _blasts[index].Frame)
            {
                index = i;
            }
        }

        (int _, int damage, bool hitsHero, bool hitsFoe) = _blasts[index];
        _blasts.RemoveAt(index);
        int amount = damage < 0 ? _foe.Damage : damage;
        if (hitsHero)
        {
            _hero.BeHurt(amount);
        }

        if (hitsFoe)
        {
            _foe.TakeHit(amount, true);
        }
    }

    private void BystanderDied(ForecastBystander dead)
    {
        if (dead.isTwin)
        {
            if (_foe.Name == "双生灵蓝")
            {
                _foe.CurrHp += 500;
                _foe.Damage += 50;
                _foe.Armor += 50;
            }
            else if (_foe.Name == "双生灵红")
            {
                _foe.DamageNum = 2;
            }
        }

        if (_foe.Name == "吸灵宝宝" && !_foe.Died)
        {
            _foe.Damage += dead.startDamage;
            _foe.Armor += dead.startDamage;
            _foe.CurrHp += dead.startHp;
            _foe.OriDamage += dead.startDamage;
            _foe.OriArmor += dead.startDamage;
            _foe.OriHp += dead.startHp;
        }

        if (dead.blasts)
        {
            int damage = _setup.isBloodMoon && !_moonUp ? dead.oriDamage : dead.damage;
            _blasts.Add((_now + _setup.BlastDelay, damage, dead.blastHitsHero, dead.blastHitsFoe));
        }
    }

    // The talisman bonuses are recomputed into tables of this course's own: new ones while a copy may still read
    // the last (copies share the tables), else the same ones again (the hit point table is read before it is cleared).
    private void Retalisman()
    {
        if (_tables is null || _tablesLent)
        {
            _tables = new TalismanTables();
            _tablesLent = false;
        }

        if (!_tables.Hold(_hero))
        {
            _tables.Hp.Clear();
            foreach (KeyValuePair<string, int> bonus in _hero.hpM)
            {
                _tables.Hp.Add(bonus.Key, bonus.Value);
            }

            _hero.damageM = _tables.Damage;
            _hero.armorM = _tables.Armor;
            _hero.hpM = _tables.Hp;
        }

        TalismanFigures.Apply(_hero, _setup.Wears, _setup.ballNum, _hero.damageM, _hero.armorM, _hero.hpM);
    }

    /// <summary>
    /// The copies made of this course are done with (given back to the search, to be filled anew before their
    /// next use): its talisman tables are its own again, to be recomputed in place.
    /// </summary>
    internal void ReclaimTables() => _tablesLent = false;

    private sealed class TalismanTables
    {
        public readonly Dictionary<string, int> Damage = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> Armor = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> Hp = new(StringComparer.Ordinal);

        public bool Hold(ForecastHero hero) => hero.damageM == Damage && hero.armorM == Armor && hero.hpM == Hp;
    }
}
