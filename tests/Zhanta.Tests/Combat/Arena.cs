using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Combat;

/// <summary>
/// A booted game with a bare floor to fight on: the title closed, play allowed, a 10 × 10 grid, the hero on a
/// cell, and enemies made from the real enemy template and table.
/// </summary>
public sealed class Arena : IDisposable
{
    public Arena(int seed = 1)
    {
        Game = new TestGame(seed, boot: true);
        PanelManager.Close("MainPanel");
        GameManager gm = GameManager.Instance;
        gm.canOprate = true;
        gm.canOprateNum = 0;
        gm.ClearData();
        AStarManager.Instance.Init(10, 10);
        Floor = Game.World.CreateNode("Floor");
        EnemyGroup = Game.World.CreateNode("Enemy", Floor);
        Registry = Floor.AddComponent<SceneItemManager>();
        Registry.id = 3;
        gm.currLevelObj = Floor;
        gm.currLevelId = 3;

        // The registry hides the hero while a floor changes; this floor is already set up.
        Hero.Node.SetActive(true);
        Hero.Node.LocalPosition = new Vector3(4, 4, 0);
    }

    /// <summary>The floor's registry; spawned enemies are registered with it.</summary>
    public SceneItemManager Registry { get; }

    public TestGame Game { get; }

    public Node Floor { get; }

    public Node EnemyGroup { get; }

    public GameManager Gm => GameManager.Instance;

    public Player Hero => Gm.player ?? Player.instance!;

    public PlayerHurtObj Driver => Hero.GetComponent<PlayerHurtObj>()!;

    public IReadOnlyList<string> Tips => TipSayManager.Instance.Said;

    public IReadOnlyCollection<string> Sounds => Game.Runtime.Audio.Played;

    /// <summary>Sets the hero's current, base and revival figures at once.</summary>
    public void SetHero(int hp, int damage, int armor)
    {
        Player h = Hero;
        h.currHp = h.oriHp = h.dieHp = h.dieOriHp = hp;
        h.damage = h.oriDamage = h.dieDamage = h.dieOriDamage = damage;
        h.armor = h.oriArmor = h.dieArmor = h.dieOriArmor = armor;
    }

    /// <summary>An enemy with these figures at a cell, from the enemy template, its base and first-met values set.</summary>
    public Enemy Spawn(string name, int hp, int damage, int armor, (int X, int Y) cell, EnemyType type = EnemyType.Routine, int damageNum = 1, int coin = 10)
    {
        var data = new EnemyData { myName = name, currHp = hp, damage = damage, armor = armor, type = type, damageNum = damageNum, dropCoin = coin };
        return Spawn(data, cell);
    }

    public Enemy Spawn(EnemyData data, (int X, int Y) cell)
    {
        Node node = Game.Runtime.Resources.Instantiate("Objects/Enemy")!;
        node.GetComponent<Enemy>()!.data = data;
        node.LocalPosition = new Vector3(cell.X, cell.Y, 0);
        EnemyGroup.AddChild(node);
        Enemy enemy = node.GetComponent<Enemy>()!;
        enemy.SetOriData();
        enemy.SetStartData();
        enemy.SetPosEnemy();
        Registry.enemies.Add(node);
        Registry.enemyDatas.Add(enemy.data);
        return enemy;
    }

    /// <summary>An enemy made from its table row, the way floors name them.</summary>
    public Enemy SpawnRow(string row, (int X, int Y) cell)
    {
        Node node = Game.Runtime.Resources.Instantiate("Objects/Enemy")!;
        node.GetComponent<Enemy>()!.row = row;
        node.LocalPosition = new Vector3(cell.X, cell.Y, 0);
        EnemyGroup.AddChild(node);
        Enemy enemy = node.GetComponent<Enemy>()!;
        enemy.SetOriData();
        enemy.SetStartData();
        Registry.enemies.Add(node);
        Registry.enemyDatas.Add(enemy.data);
        return enemy;
    }

    /// <summary>Puts a talisman on in the first free slot (owning it first).</summary>
    public void Wear(string talisman)
    {
        TurnManager turns = TurnManager.instance!;
        turns.AddTurn(talisman);
        turns.Up(talisman, turns.currOne.Length == 0 ? 0 : 1);
    }

    /// <summary>Owns and wears an artifact.</summary>
    public void WearArtifact(string artifact)
    {
        ArtifactManager.instance!.AddArtifact(artifact);
        ArtifactManager.instance.Equipment(artifact);
    }

    /// <summary>A copy of the game's random source in its present state: the draws the game will make next.</summary>
    public GameRandom ForkRandom()
    {
        var fork = new GameRandom(0);
        System.Reflection.FieldInfo state = typeof(GameRandom).GetField("_state", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        state.SetValue(fork, state.GetValue(Game.Runtime.Random));
        return fork;
    }

    /// <summary>Starts a battle as the approach volume does.</summary>
    public void Fight(Enemy enemy) => Gm.StartBattle(Driver, Hero, enemy);

    public void Frames(int count) => Game.Frames(count);

    public void Wait(float seconds) => Game.Wait(seconds);

    /// <summary>Runs frames until the running battle has ended (or the limit).</summary>
    public void FinishBattle(float limitSeconds = 120f)
    {
        int limit = HeadlessHost.FramesFor(limitSeconds);
        for (int i = 0; i < limit && Gm.isBattle; i++)
        {
            Game.Frame();
        }
    }

    public void Dispose() => Game.Dispose();
}
