/*
 * Plays floor 1 with real taps and compares two texts: Shown, taken from the live nodes, and Read,
 * taken from the ClimbFloor that PlayReading returns. Because both write the same sorted lines,
 * one string comparison covers doors, keys, items and enemies together. The same text, kept from
 * before the hero leaves, is later held against the saved floor and against the floor entered
 * again. The other two tests change an enemy's figures directly, or pass in a saved state that
 * does not match the map.
 */
using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Tests.World;

namespace Zhanta.Tests.Planner;

/// <summary>
/// The game in play read in the planner's terms: after real fights, pickups, doors and a floor left and come back to,
/// the reading holds exactly what the floor shows and what the hero has.
/// </summary>
[Collection("Game")]
public sealed class PlayReadingTests : IDisposable
{
    private readonly TowerGame _tower = new();

    public void Dispose() => _tower.Dispose();

    private static Resources Resources => GameRuntime.Current!.Resources;

    // Floor 1: a green slime at (3, 5) before the way to the yellow key at (1, 8) and the attack gem at (4, 7); the
    // yellow door at (8, 4).
    private const int Floor = 1;

    /// <summary>
    /// Sets the current and the base figures alike. The 155 hit points are also the mark the test
    /// measures the fight's cost against.
    /// </summary>
    private void Strengthen()
    {
        _tower.Hero.currHp = _tower.Hero.oriHp = 155;
        _tower.Hero.damage = _tower.Hero.oriDamage = 2;
        _tower.Hero.armor = _tower.Hero.oriArmor = 2;
    }

    /// <summary>
    /// Taps a cell and runs the game for up to 20 seconds until the result is there, no battle is
    /// on and the hero can be moved again. Without the last two conditions the next tap could come
    /// in the middle of a fight.
    /// </summary>
    private void Act((int X, int Y) cell, Func<bool> done)
    {
        _tower.TapCell(cell.X, cell.Y);
        Assert.True(_tower.WaitUntil(() => done() && !_tower.Gm.isBattle && _tower.Gm.canOprate, 20f), $"nothing came of the tap on {cell}");
        _tower.Game.Wait(0.3f);
    }

    /// <summary>
    /// True when no active node of the group stands on the cell. A dead enemy counts as gone even
    /// while its node is still active; a node without an Enemy, such as a door, passes the pattern
    /// and counts as present.
    /// </summary>
    private bool Gone(string group, (int X, int Y) cell) =>
        !_tower.Floor.Node.Find(group)!.Children.Any(n => n.ActiveSelf && ClimbFloor.Cell(n) == cell && n.GetComponent<Enemy>() is not { data.isDie: true });

    /// <summary>What the floor in play shows of each kind, by cell: the doors, keys, items and the living enemies' hit points.</summary>
    private string Shown()
    {
        Node live = _tower.Floor.Node;
        IEnumerable<string> Group(string name, Func<Node, string> what) => live.Find(name)!.Children
            .Where(n => n.ActiveSelf && n.GetComponent<Enemy>() is not { data.isDie: true })
            .Select(n => $"{name} {ClimbFloor.Cell(n)} {what(n)}");
        // An enemy at (3, 5) with 7 hit points becomes "Enemy (3, 5) 7". The ordinal sort makes
        // the order of the child nodes irrelevant.
        return string.Join("\n", Group("Door", static n => n.GetComponent<Zhanta.Encounters.Door>()!.color)
            .Concat(Group("Key", static n => n.GetComponent<Zhanta.Encounters.Key>()!.color))
            .Concat(Group("Item", static n => n.GetComponent<Zhanta.Encounters.ItemModify>()!.type.ToString()))
            .Concat(Group("Enemy", static n => n.GetComponent<Enemy>()!.data.currHp.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Must write its lines exactly as Shown does, in wording and in sort order, or equal floors
    /// would compare as different.
    /// </summary>
    private static string Read(ClimbFloor floor) => string.Join("\n", floor.Doors.Select(static d => $"Door {d.Key} {d.Value}")
        .Concat(floor.Keys.Select(static k => $"Key {k.Key} {k.Value.color}"))
        .Concat(floor.Items.Select(static i => $"Item {i.Key} {i.Value.type}"))
        .Concat(floor.Foes.Select(static f => $"Enemy {f.Key} {f.Value.Data.currHp}"))
        .Order(StringComparer.Ordinal));

    [Fact]
    public void AFloorFoughtOpenedAndPickedOverReadsAsItStandsAndAsItsSlotKeepsIt()
    {
        _tower.Enter(Floor);
        Strengthen();
        Assert.Equal(Shown(), Read(PlayReading.CurrentFloor()!));

        Act((3, 5), () => Gone("Enemy", (3, 5)));
        ClimbHero fought = PlayReading.Hero()!;
        Assert.Equal((_tower.Hero.currHp, _tower.Hero.damage, _tower.Hero.armor), (fought.Hp, fought.Attack, fought.Defence));
        Assert.True(fought.Hp < 155, "the fight cost nothing");
        Assert.Equal((int)_tower.Gm.coin, fought.Coins);
        Assert.DoesNotContain((3, 5), PlayReading.CurrentFloor()!.Foes.Keys);

        // The key has to be taken before the door is tried: the yellow count goes from 0 to 1 here
        // and back to 0 when the door at (8, 4) opens.
        Act((1, 8), () => Gone("Key", (1, 8)));
        Act((4, 7), () => Gone("Item", (4, 7)));
        ClimbHero picked = PlayReading.Hero()!;
        Assert.Equal((1, fought.Attack + 1), (picked.Yellow, picked.Attack));

        Act((8, 4), () => Gone("Door", (8, 4)));
        Assert.Equal(0, PlayReading.Hero()!.Yellow);
        string here = Read(PlayReading.CurrentFloor()!);
        Assert.Equal(Shown(), here);
        Assert.DoesNotContain("(8, 4)", here);
        Assert.DoesNotContain("(1, 8)", here);
        Assert.Equal(PlayReading.HeroCell(), _tower.HeroCell);

        // Going up makes the game save the floor left behind. That write runs in the background,
        // so it must be finished before the slot is read.
        _tower.Enter(Floor + 1);
        BackgroundSaveWriter.WaitForPending();
        Assert.Equal(here, Read(PlayReading.SavedFloor(Resources, Floor)));
        // Floor 3 has not been entered, so its saved reading must equal the plain map.
        Assert.Equal(Read(ClimbFloor.Read(Resources, Floor + 2, charactersBlock: true)), Read(PlayReading.SavedFloor(Resources, Floor + 2)));

        _tower.Enter(Floor);
        Assert.Equal(here, Read(PlayReading.CurrentFloor()!));
        Assert.Equal(Shown(), here);
    }

    [Fact]
    public void AnEnemyAsItStandsIsReadWithItsFiguresOfTheMoment()
    {
        _tower.Enter(Floor);
        Enemy slime = _tower.Floor.enemies[0].GetComponent<Enemy>()!;
        slime.data.currHp = 7;
        slime.data.damage = 40;

        ClimbFloor.Foe foe = PlayReading.CurrentFloor()!.Foes[ClimbFloor.Cell(slime.Node)];

        Assert.Equal((7, 40), (foe.Data.currHp, foe.Data.damage));
        // The reading holds its own copy of the enemy's data, so changing it does not touch the
        // enemy in play.
        Assert.NotSame(slime.data, foe.Data);
    }

    [Fact]
    public void ASavedStateThatNoLongerFitsTheMapKeepsTheMapsOwnObjects()
    {
        // Too short a flag list counts the rest as there; enemy records of another map are not adopted.
        var state = new LevelData { allDoor = [], allKey = [false], allEnemy = [new EnemyData { myName = "别的怪", isDie = true }] };
        ClimbFloor first = ClimbFloor.Read(Resources, Floor, charactersBlock: true);

        // The state is passed in directly, so nothing has to be written to a slot first.
        ClimbFloor read = PlayReading.SavedFloor(Resources, Floor, state);

        Assert.Equal(first.Doors.Keys.Order(), read.Doors.Keys.Order());
        Assert.Equal(first.Foes.Keys.Order(), read.Foes.Keys.Order());
        // The single false flag removes one key, while the keys beyond the end of the list stay.
        Assert.Equal(first.Keys.Count - 1, read.Keys.Count);
    }
}
