using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>The errands a floor offers the careful player, read from the objects of its map.</summary>
public static class ClimbErrands
{
    // One reader per kind of errand; each answers the errands of its kind on the floor's map.
    private static readonly Func<Node, IEnumerable<IClimbErrand>>[] s_readers =
    [
        ShopErrand.Read,
        RatTradeErrand.Read,
        AltarErrand.Read,
        FinalSwordErrand.Read,
        KeeperErrand.Read,
        StonePlateErrand.Read,
        SteppingStoneErrand.Read,
        WordDoorErrand.Read,
        GameMachineErrand.Read,
        GateErrand.ReadRealm,
        GateErrand.ReadGarden,
        GateErrand.ReadVoid,
    ];

    public static IEnumerable<IClimbErrand> Of(Node map) => s_readers.SelectMany(read => read(map));
}
