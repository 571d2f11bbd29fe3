/*
 * Checks which characters and enemies a floor places when it is entered, and which grid cells they
 * block. Floor 30 carries three characters, and floor 31 is an empty neighbour to leave for,
 * because placement is decided again on each entry. The tests therefore change a flag or finish a
 * character, go away, come back, and compare the node, its saved data and its cell.
 */
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.World;

namespace Zhanta.Tests.Encounters;

[Collection("Game")]
public sealed class FloorCharacterTests : IDisposable
{
    private readonly FloorContent _content = new();

    public FloorCharacterTests()
    {
        FloorMap map = FloorMap.Open().Arrivals(0, 0, 1, 0);
        // Add returns an id, and the big character's pos1 to pos4 refer to these ids, so the
        // markers have to be added before it.
        int[] corners = [map.Add("Marker", "C1", 5, 5), map.Add("Marker", "C2", 6, 5), map.Add("Marker", "C3", 5, 6), map.Add("Marker", "C4", 6, 6)];
        // The order of the Npc entries gives their index in npcs: the gate is 0, the big character
        // 1 and the sign 2.
        map.Add("Npc", "Gate", 2, 2, "Book", FloorMap.Ground, ("npcName", "string", "花园"));
        map.Add("Npc", "Big", 5, 5, "Book", FloorMap.Ground, ("npcName", "string", "巨像"), ("isFour", "bool", true),
            ("pos1", "object", corners[0]), ("pos2", "object", corners[1]), ("pos3", "object", corners[2]), ("pos4", "object", corners[3]));
        map.Add("Npc", "Sign", 8, 8, "TipObj", FloorMap.Ground, ("npcName", "string", "木牌"));
        _content.Floor(30, map).Floor(31, FloorMap.Open().Arrivals(0, 0, 1, 0));
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void TheGardenGateStaysHiddenUntilThePrincessIsSavedAndOtherCharactersBlockTheirCells()
    {
        using var tower = new TowerGame(_content);

        tower.Enter(30);

        Assert.False(tower.Floor.npcs[0].ActiveSelf);
        // Hidden is not the same as finished: the data stays true, which lets the gate appear on a
        // later entry.
        Assert.True(tower.Floor.npcData[0]);
        Assert.Equal(NodeType.Run, tower.Grid[2, 2].type);
        // A character with isFour set blocks the cells of its four markers, here a two by two
        // square from (5, 5) to (6, 6).
        foreach ((int x, int y) in new[] { (5, 5), (6, 5), (5, 6), (6, 6) })
        {
            Assert.Equal(NodeType.Enemy, tower.Grid[x, y].type);
        }

        Assert.Equal(NodeType.Enemy, tower.Grid[8, 8].type);

        tower.Gm.isSavePro = true;
        tower.Enter(31);
        tower.Enter(30);

        Assert.True(tower.Floor.npcs[0].ActiveSelf);
        Assert.Equal(NodeType.Enemy, tower.Grid[2, 2].type);
    }

    [Fact]
    public void FloorElevensWraithDropsTwoBeadsAndIsThereAgainWhenTheFloorIsEnteredAgain()
    {
        using var tower = new TowerGame(_content);
        tower.Hero.damage = tower.Hero.oriDamage = 200;
        tower.Hero.armor = tower.Hero.oriArmor = 200;
        tower.Enter(11);
        Zhanta.Combat.Enemy wraith = tower.Floor.enemies.Select(static n => n.GetComponent<Zhanta.Combat.Enemy>()!).Single(static e => e.data.myName == "怨灵");

        tower.Gm.StartBattle(tower.Hero.GetComponent<Zhanta.Combat.PlayerHurtObj>()!, tower.Hero, wraith);
        Assert.True(tower.WaitUntil(() => !tower.Gm.isBattle));

        Assert.Equal(2, tower.Gm.circleNum);
        Assert.False(wraith.Node.ActiveSelf);
        // The beaten wraith is inactive and its cell is free, yet isDie stays false. That
        // separates it from an enemy that is gone for good, and the next entry places it again.
        Assert.False(wraith.data.isDie);
        Assert.Equal(NodeType.Run, tower.Grid[1, 3].type);

        tower.Enter(12);
        tower.Enter(11);
        // The wraith is looked up anew, so the checks apply to what the reload put into the list.
        Zhanta.Combat.Enemy again = tower.Floor.enemies.Select(static n => n.GetComponent<Zhanta.Combat.Enemy>()!).Single(static e => e.data.myName == "怨灵");
        Assert.True(again.Node.ActiveSelf);
        Assert.Equal(NodeType.Enemy, tower.Grid[1, 3].type);
    }

    [Fact]
    public void AFinishedCharacterIsNotPlacedWhenTheFloorLoadsAgain()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(30);

        // The character is finished by its name. Only its own entry turns false, as the last
        // assertion shows for the big character.
        tower.Floor.SetNpcFanish("木牌");
        tower.Enter(31);
        tower.Enter(30);

        Assert.False(tower.Floor.GetNpcData("木牌"));
        Assert.False(tower.Floor.npcs[2].ActiveSelf);
        Assert.Equal(NodeType.Run, tower.Grid[8, 8].type);
        Assert.True(tower.Floor.GetNpcData("巨像"));
    }
}
