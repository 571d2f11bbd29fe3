using Zhanta.Progression;

namespace Zhanta.Combat;

/// <summary>
/// One course of a forecast fight: copies of the hero and the enemy fighting by <see cref="BattleRules"/> on the
/// battle's own timetable (strikes, blows 0.3 s apart, a broken sword's late hit, the knight's healing, blasts),
/// frame by frame as the game counts them. It is its own setting: the draws of luck are given to it in advance,
/// so that a search can follow every way they may fall.
/// </summary>
public sealed class ForecastBattle : IBattleSetting
{
    /// <summary>A fight longer than this many steps of the exchange is not followed to its end.</summary>
    public const int MaxSteps = 4000;

    private ForecastSetup _setup;
    private readonly ForecastHero _hero;
    private readonly ForecastFoe _foe;
    private int[] _bystanderHp;
    private int[] _healCursor;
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
        _healCursor = new int[setup.bystanders.Count];
    }

    public int StartHp { get; private set; }

    public ForecastHero Hero => _hero;

    public ForecastFoe Foe => _foe;

    /// <summary>The fight is over: won with every blast after it landed, lost, or too long to follow.</summary>
    public bool Finished { get; private set; }

    public bool HeroDied { get; private set; }

    public bool TooLong { get; private set; }

    public bool Over { get; private set; }

    /// <summary>The last event asked for a draw beyond those given: how many ways that draw can fall.</summary>
    public int NeedsChoice { get; private set; }

    /// <summary>Hit points the fight has cost the hero (negative when it healed him more than it hurt).</summary>
    public int Cost => StartHp - _hero.CurrHp;

    public bool IsBloodMoon => _setup.isBloodMoon;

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

    /// <summary>When set, draws are made from it with their true chances instead of being given.</summary>
    public Random? Sampler { get; set; }

    public bool Roll(int below)
    {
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

    public int Pick(int count) => Sampler is not null ? Sampler.Next(count) : count <= 1 ? 0 : Draw(count);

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
        _foe.CopyFrom(other._foe);
        CopyInto(other._bystanderHp, ref _bystanderHp);
        CopyInto(other._healCursor, ref _healCursor);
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
    }

    // A course's own objects, filled by CopyFrom.
    private ForecastBattle(ForecastBattle shape)
    {
        _setup = shape._setup;
        _hero = new ForecastHero { battle = this };
        _foe = new ForecastFoe { battle = this };
        _bystanderHp = new int[shape._bystanderHp.Length];
        _healCursor = new int[shape._healCursor.Length];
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

        for (int i = 0; i < _healCursor.Length; i++)
        {
            int[] frames = _setup.bystanders[i].healFrames;
            while (_healCursor[i] < frames.Length && frames[_healCursor[i]] <= frame)
            {
                _healCursor[i]++;
                if (_bystanderHp[i] > 0)
                {
                    _foe.CurrHp += ForecastSetup.HealAmount;
                }
            }
        }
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
        }

        if (dead.blasts)
        {
            _blasts.Add((_now + _setup.BlastDelay, dead.damage, dead.blastHitsHero, dead.blastHitsFoe));
        }
    }

    // Courses share the copy's bonus tables until one changes them, so each change makes its own.
    private void Retalisman()
    {
        _hero.damageM = new Dictionary<string, int>(StringComparer.Ordinal);
        _hero.armorM = new Dictionary<string, int>(StringComparer.Ordinal);
        _hero.hpM = new Dictionary<string, int>(_hero.hpM, StringComparer.Ordinal);
        TalismanFigures.Apply(_hero, Wears, _setup.ballNum, _hero.damageM, _hero.armorM, _hero.hpM);
    }
}
