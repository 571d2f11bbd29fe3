using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Encounters;

/// <summary>A new run standing on one of the bosses' floors, with the hero's figures set for the fight.</summary>
public sealed class BossFloor : IDisposable
{
    public BossFloor(int floor, int hp = 5000, int attack = 10, int armor = 10, Action<GameManager>? before = null)
    {
        Tower = new TowerGame();
        PanelManager.Close("MainPanel");
        before?.Invoke(Tower.Gm);
        SetHero(hp, attack, armor);
        Tower.Enter(floor);
    }

    public TowerGame Tower { get; }

    public TestGame Game => Tower.Game;

    public GameManager Gm => Tower.Gm;

    public Player Hero => Tower.Hero;

    public TowerMan Keeper => Gm.towerMan!.GetComponent<TowerMan>()!;

    public SoulBoss King => (SoulBoss)Gm.soulBoss!;

    public void SetHero(int hp, int attack, int armor)
    {
        Player h = Tower.Hero;
        h.currHp = h.oriHp = h.dieHp = h.dieOriHp = hp;
        h.damage = h.oriDamage = h.dieDamage = h.dieOriDamage = attack;
        h.armor = h.oriArmor = h.dieArmor = h.dieOriArmor = armor;
    }

    /// <summary>Puts the hero on a cell at once.</summary>
    public void PlaceHero(int x, int y)
    {
        Hero.StopPlayer();
        Hero.Node.Position = new Vector3(x, y, 0);
    }

    /// <summary>The keeper's fight as his dialogue starts it: the attacks run and the panel throws to the right.</summary>
    public FinalSwordPanel StartKeeperFight(string dir = "右")
    {
        Keeper.StartBattle();
        PanelManager.Open<FinalSwordPanel>(dir);
        return PanelManager.Get<FinalSwordPanel>()!;
    }

    public IReadOnlyList<Node> Attacks => Keeper.attackParent!.Children.Where(static n => !n.IsDestroyed).ToList();

    public int Count<T>()
        where T : Behaviour
    {
        var found = new List<T>();
        foreach (Node root in Game.World.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        return found.Count(static b => !b.Node.IsDestroyed);
    }

    public SayPanel? Say => PanelManager.Get<SayPanel>();

    /// <summary>Reads the open dialogue to its end by taps, each line after its mark; the lines seen.</summary>
    public List<string> ReadThrough()
    {
        var seen = new List<string>();
        for (int guard = 0; Say is SayPanel panel && guard < 40; guard++)
        {
            Game.Wait(1.05f);
            seen.Add(panel.sayText?.Value ?? string.Empty);
            Game.Input.Queue(InputCommand.Down(new Vector2(640, 600)));
            Game.Frame();
            Game.Input.Queue(InputCommand.Up(new Vector2(640, 600)));
            Game.Frame();
        }

        return seen;
    }

    /// <summary>Taps a character's cell and lets the hero walk up to it.</summary>
    public void WalkUpTo(int x, int y)
    {
        Tower.TapCell(x, y);
        Assert.True(Tower.WaitUntil(() => Say is not null, 6f), $"a dialogue after walking up to ({x}, {y})");
    }

    public void Dispose() => Tower.Dispose();
}
