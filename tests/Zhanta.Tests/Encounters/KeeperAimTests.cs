using Zhanta.Encounters;

namespace Zhanta.Tests.Encounters;

/// <summary>Which way a tap on the keeper throws: straight at the nearest of his cells in the hero's column or row, or not at all.</summary>
public sealed class KeeperAimTests
{
    public static TheoryData<int, int, string?> Cases => new()
    {
        { 4, 3, "上" },   // below him, in his column
        { 5, 3, "上" },   // below his other cell
        { 4, 9, "下" },   // above him
        { 1, 8, "右" },   // beside him in his row
        { 8, 8, "左" },
        { 2, 3, null },   // neither his column nor his row
        { 9, 2, null },
        { 4, 8, "右" },   // on one of his cells: only the other lies in line
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheThrowGoesStraightAtHimOrNotAtAll(int x, int y, string? way)
    {
        (int, int)[] keeper = [(4, 8), (5, 8)];
        Assert.Equal(way, FinalSwordPanel.WayInLine((x, y), keeper));
    }
}
