using System.Text.Json;
using Zhanta.Combat;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.Combat;

namespace Zhanta.Tests.World;

/// <summary>
/// Every talisman and every artifact of the tables is found in play, never only through a gift code: a talisman
/// lies on a floor a player reaches; an artifact lies on one, or a character, a shop, an enemy or the rusty door
/// that gives it stands on a shipped floor. The careful player's winning run ends holding every talisman.
/// </summary>
[Collection("Game")]
public sealed class FoundInPlayTests
{
    private static readonly Lazy<Resources> s_resources = new(ClimbFloor.Content);

    // Every shipped floor's pickups, read once.
    private static readonly Lazy<IReadOnlyDictionary<int, ClimbFloor>> s_floors = new(static () =>
        WorldFloorCheckTests.Shipped.ToDictionary(id => id, id => ClimbFloor.Read(s_resources.Value, id)));

    // The artifacts given by something other than a pickup, and how the check finds the giver on a floor.
    private static readonly Dictionary<string, (string Giver, Func<Node, bool> Stands)> s_givers = new()
    {
        ["撒钱手"] = ("a shop sells it", static map => ClimbFloor.Parts<ShopMan>(map).Count > 0),
        ["灵簿"] = ("the spirit king leaves it", static map => ClimbFloor.Parts<SoulBoss>(map).Count > 0),
        ["盾之心"] = ("the warrior statue gives it", static map => ClimbFloor.Parts<StatusOfWarrior>(map).Count > 0),
        ["五行符"] = ("the princess in the garden gives it", static map => ClimbFloor.Parts<PricessGardenNpc>(map).Count > 0),
        ["血之矛"] = ("the wolf spider drops it", static map => ClimbFloor.Parts<Enemy>(map).Any(static e => e.row == "狼蛛")),
        ["月星"] = ("the rusty door gives it when opened", static map => ClimbFloor.Parts<Door>(map).Any(static d => d.color == MainLine.RustyDoor)),
    };

    private static IEnumerable<string> Names(string table) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), "Tables", table))).RootElement.EnumerateArray()
            .Select(static row => row.GetProperty("myName").GetString()!);

    public static TheoryData<string> Talismans => new(Names("Turns.json"));

    public static TheoryData<string> Artifacts => new(Names("Artifacts.json"));

    // The floors whose pickups hand over the thing named, each with the cells where it lies.
    private static List<(int Floor, (int X, int Y) Cell)> Pickups(ItemModify.ModifyType type, string name)
    {
        var found = new List<(int Floor, (int X, int Y) Cell)>();
        foreach ((int id, ClimbFloor floor) in s_floors.Value)
        {
            found.AddRange(floor.Items.Where(i => i.Value.type == type && (type == ItemModify.ModifyType.Turn ? i.Value.turnName : i.Value.myName) == name).Select(i => (id, i.Key)));
        }

        return found;
    }

    // A pickup a player walks to from where he arrives on its floor (doors open: keys are the door check's question).
    private static bool Reached(int id, (int X, int Y) cell)
    {
        var floor = new WorldFloorCheck(s_resources.Value, id);
        var none = new Dictionary<string, int>();
        return floor.Explore(floor.Cell(floor.Registry.upPos!), none, doorsOpen: true).Reached.Contains(cell)
            || floor.Explore(floor.Cell(floor.Registry.downPos!), none, doorsOpen: true).Reached.Contains(cell);
    }

    [Theory]
    [MemberData(nameof(Talismans))]
    public void EveryTalismanLiesInTheTowerWhereAPlayerReachesIt(string name)
    {
        List<(int Floor, (int X, int Y) Cell)> found = Pickups(ItemModify.ModifyType.Turn, name);

        Assert.Contains(found, p => p.Floor <= CarefulPlayer.LastFloor && Reached(p.Floor, p.Cell));
    }

    [Theory]
    [MemberData(nameof(Artifacts))]
    public void EveryArtifactIsFoundOnAFloorOrGivenByWhatStandsOnOne(string name)
    {
        if (s_givers.TryGetValue(name, out var giver))
        {
            Assert.True(WorldFloorCheckTests.Shipped.Any(id => giver.Stands(s_resources.Value.LoadTemplate("Level/Level" + id)!)), $"{name}: {giver.Giver}, but none stands on a floor");
            return;
        }

        List<(int Floor, (int X, int Y) Cell)> found = Pickups(ItemModify.ModifyType.Artifact, name);

        Assert.True(found.Any(p => Reached(p.Floor, p.Cell)), $"{name} lies on no floor a player reaches");
    }

    [Fact]
    public void TheTablesHoldAsManyTalismansAsTheRouteCountsToTheAchievement()
    {
        Assert.Equal(CarefulRoute.AllTalismans, Names("Turns.json").Count());
    }

    [Fact]
    public void TheCarefulWinningRunEarnsTheAchievementOfEveryTalisman()
    {
        // The route is the plan of the floors as they are (CarefulPlayerTests proves it and plays it in the game).
        string route = File.ReadAllText(CarefulPlayer.RouteFile);

        Assert.Contains("expect achievements contains 集齐符咒！", route);
    }
}
