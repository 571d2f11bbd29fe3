/*
 * Runs DialogueCheck against floors with one fault each in a dialogue or shop, then against the
 * shipped floors. The fault tests go through Problem, which places an object on an open map,
 * stores it as floor 30, requires the check to throw and returns the message for the test to
 * search. The last test reads the real content folder instead.
 */
using System.Text.Json.Nodes;
using Zhanta.Platform;
using Zhanta.Tests.World;

namespace Zhanta.Tests.Content;

[Collection("Game")]
public sealed class DialogueCheckTests
{
    private static JsonObject Record(params string[] lines) => new() { ["myName"] = "木牌", ["type"] = "Npc", ["data"] = new JsonArray(lines.Select(static l => (JsonNode)l!).ToArray()) };

    private static string Problem(Action<FloorMap> place)
    {
        using var content = new FloorContent();
        FloorMap map = FloorMap.Open().Arrivals(0, 0, 1, 0);
        place(map);
        content.Floor(30, map);

        // GameResources registers the floor loader; the path carries no extension, yet the message
        // has to name the .tmj file it resolved to.
        ContentException error = Assert.Throws<ContentException>(() => DialogueCheck.Check(ContentLinter.GameResources(content.Root), "Level/Level30"));
        Assert.Contains("Level30.tmj", error.Message);
        return error.Message;
    }

    [Fact]
    public void ALineWithoutItsBarNamesTheFloorTheObjectAndTheLine()
    {
        // The first line has its bar and the second has none, so the report must point at index 1.
        string problem = Problem(map => map.Add("Npc", "路牌", 3, 3, "TipObj", 0, ("sayData", "class", Record("0|好好走路。", "没有竖线"))));

        Assert.Contains("\"路牌\"", problem);
        Assert.Contains("sayData.data[1]", problem);
    }

    [Fact]
    public void ARecordACharacterOpensMustHaveLines()
    {
        // MouseMan opens data1, data2 and data3; leaving out the third makes it an empty record.
        string problem = Problem(map => map.Add("Npc", "奸鼠", 3, 3, "MouseMan", 0, ("data1", "class", Record("0|红符呢？")), ("data2", "class", Record("0|成交。"))));

        Assert.Contains("\"奸鼠\"", problem);
        Assert.Contains("data3 has no lines", problem);
    }

    [Fact]
    public void ATalkingEnemyMustHaveLines()
    {
        // needSay is what makes an enemy's sayData compulsory.
        string problem = Problem(map => map.Add("Enemy", "骑士", 3, 3, "Enemy", 0, ("row", "string", "最后的骑士"), ("needSay", "bool", true)));

        Assert.Contains("\"骑士\"", problem);
        Assert.Contains("sayData has no lines", problem);
    }

    [Fact]
    public void AShopOfAnotherLevelThanAToD()
    {
        string problem = Problem(map => map.Add("Npc", "商人", 3, 3, "ShopMan", 0, ("level", "string", "E")));

        Assert.Contains("\"商人\"", problem);
        Assert.Contains("shop level \"E\"", problem);
    }

    [Fact]
    public void EveryShippedFloorPassesAndHoldsEachShopLevel()
    {
        var levels = new HashSet<string>();
        Resources resources = ContentLinter.GameResources(ContentLocator.Find());
        // The range is fixed, so a floor numbered above 15 is checked here only once the bound is
        // raised.
        for (int id = 0; id <= 15; id++)
        {
            Node floor = DialogueCheck.Check(resources, "Level/Level" + id);
            var shops = new List<Zhanta.Encounters.ShopMan>();
            floor.GetComponentsInChildren(shops, includeInactive: true);
            levels.UnionWith(shops.Select(static s => s.level));
        }

        // Ordinal sorting gives the set the A to D order of ShopLevels; a level that no shop uses
        // fails here.
        Assert.Equal(DialogueCheck.ShopLevels, levels.Order(StringComparer.Ordinal));
    }
}
