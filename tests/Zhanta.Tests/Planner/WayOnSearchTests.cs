using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Tests.Planner;

/// <summary>
/// The search for a way on over what the planner's floor does not hold as objects: a random room, whose contents are
/// drawn in play and read from its record (on floor 16 with everything else gone and a hero too weak for any fight,
/// standing in the room's corner, its door at (2, 6) opening onto a skeleton, only the room can still offer a way),
/// and a lucky candy, which the planner's floor has as a wall.
/// </summary>
public sealed class WayOnSearchTests
{
    private const int Floor = 16;

    private static readonly (int X, int Y) s_inTheRoom = (1, 8);

    private static readonly Resources s_resources = ClimbFloor.Content();

    private static RandomData Room(RoomType type, bool open = true, bool dead = false, bool chosen = false) => new()
    {
        isRandom = true,
        isOpne = open,
        type = type,
        doorName = "黄色",
        enemyDatas = [new EnemyData { myName = "骷髅兵", isDie = dead }],
        isBuy = [false],
        coinNum = [10],
        isChoose = chosen,
    };

    public static TheoryData<string, RandomData?, int, int, bool> Rooms => new()
    {
        { "a room never drawn", null, 0, 0, true },
        { "an enemy room with its enemy alive", Room(RoomType.Enemy), 0, 0, true },
        { "an enemy room cleared", Room(RoomType.Enemy, dead: true), 0, 0, false },
        { "a shop room whose ware he cannot pay for", Room(RoomType.Shop), 9, 0, false },
        { "a shop room whose ware he can pay for", Room(RoomType.Shop), 10, 0, true },
        { "a choice room chosen", Room(RoomType.Choose, chosen: true), 0, 0, false },
        { "a shut room without its key", Room(RoomType.Choose, open: false), 0, 0, false },
        { "a shut room and its key", Room(RoomType.Choose, open: false), 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void ARandomRoomIsAWayWhileSomethingInItIsLeftForHim(string room, RandomData? record, int coins, int keys, bool way)
    {
        MapReading map = MapReading.Of(s_resources, Floor)!;
        List<bool> gone = [.. Enumerable.Repeat(false, 100)];
        var hero = new ClimbHero(1, 0, 0, keys, 0, 0, new HashSet<string>(), coins);
        var state = new PlayState(hero, Floor, s_inTheRoom, new LevelData { allKey = gone, itemData = gone, npcData = gone }, [], static _ => null) { HereRoom = record };
        WayOnSearch.MapSource onlyThisFloor = (int id, out bool known) =>
        {
            known = true;
            return id == Floor ? map : null;
        };

        List<WayOn> ways = WayOnSearch.Ways(state, onlyThisFloor);

        Assert.True(way == ways.Any(static w => w.Kind == WayOn.Room), $"{room}: {string.Join(", ", ways)}");
        Assert.DoesNotContain(ways, static w => w.Kind is not (WayOn.Room or WayOn.Door));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALuckyCandyStandingAsAWallIsAPickupWhileItLies(bool lying)
    {
        const int floor = 11;
        Node items = s_resources.LoadTemplate(Zhanta.Core.GameManager.FloorPath + floor)!.Find("Item")!;
        int candy = items.Children.ToList().FindIndex(static n => n.GetComponent<Zhanta.Encounters.ItemModify>()!.type == Zhanta.Encounters.ItemModify.ModifyType.Candy);
        (int X, int Y) cell = ClimbFloor.Cell(items.Children[candy]);
        MapReading map = MapReading.Of(s_resources, floor)!;
        ClimbFloor first = map.With(null);
        (int X, int Y) beside = ClimbFloor.Steps.Select(d => (cell.X + d.X, cell.Y + d.Y)).First(first.Walkable);
        List<bool> taken = [.. Enumerable.Range(0, items.Children.Count).Select(i => lying && i == candy)];
        var state = new PlayState(new ClimbHero(1, 0, 0, 0, 0, 0, new HashSet<string>()), floor, beside, new LevelData { itemData = taken }, [], static _ => null);
        WayOnSearch.MapSource onlyThisFloor = (int id, out bool known) =>
        {
            known = true;
            return id == floor ? map : null;
        };

        List<WayOn> ways = WayOnSearch.Ways(state, onlyThisFloor);

        Assert.Equal(lying, ways.Contains(new WayOn(floor, cell, WayOn.Pickup)));
    }
}
