/*
 * Exercises two buttons of the garden's HUD against a running game that starts each test on floor
 * 82. The tests set the hero's state straight on the game manager, open a panel through the HUD,
 * then read back the words the panel shows. A last test checks the tower table behind the team
 * page against the floor maps themselves. The game is booted in a field and disposed after each
 * test, so no state passes from one test to the next.
 */
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

/// <summary>The garden HUD's "队伍" and "背包": the companion and what she tells of the towers, the bag and its words.</summary>
[Collection("Game")]
public sealed class GardenButtonsTests : IDisposable
{
    private readonly TowerGame _tower = new();

    public GardenButtonsTests() => _tower.Enter(82);

    public void Dispose() => _tower.Dispose();

    /// <summary>
    /// Reads a label through the panel's entry in PanelManager, so the panel must have been opened
    /// first.
    /// </summary>
    private string Shown(string panel, string child) => PanelManager.panels[panel].item!.Find(child)!.GetComponent<Text>()!.Value;

    [Fact]
    public void TheTeamButtonShowsTheCompanionAndWhichTowersStand()
    {
        _tower.Gm.MeiBiAddTeam();
        // Only three flags are set for five towers: the two true ones leave 5 - 2 = 3 standing,
        // and a tower past the end of the list counts as standing.
        _tower.Gm.isAttackFiveTower = [true, false, true];
        _tower.Game.Frame();
        Node button = PanelManager.Get<GamePanel>()!.item!.Find("Garden/PeopleTeam")!;
        Assert.True(button.ActiveInHierarchy);
        FocusTargets.Press(button);
        _tower.Game.Frame();

        Assert.True(PanelManager.IsOpen(nameof(TeamPanel)));
        Assert.False(_tower.Gm.canOprate);
        Assert.Contains("美碧", Shown(nameof(TeamPanel), "Name"));
        string words = Shown(nameof(TeamPanel), "Text");
        Assert.Contains("金之塔</color>　花园 4 层　<color=green>已倒下", words);
        Assert.Contains("木之塔</color>　花园 8 层　<color=red>还立着", words);
        Assert.Contains("土之塔</color>　花园 20 层　<color=red>还立着", words);
        Assert.Contains("还剩 3 座", words);

        FocusTargets.Press(PanelManager.panels[nameof(TeamPanel)].item!.Find("Close")!);
        Assert.False(PanelManager.IsOpen(nameof(TeamPanel)));
        Assert.True(_tower.Gm.canOprate);
    }

    [Fact]
    public void TheBagListsWhatTheHeroCarriesWithEachThingsWords()
    {
        PanelManager.Get<GamePanel>()!.BagButton();
        Assert.Equal(BagPanel.EmptyText, Shown(nameof(BagPanel), "Text"));
        Assert.False(PanelManager.panels[nameof(BagPanel)].item!.Find("Portrait")!.ActiveSelf);
        PanelManager.Close(nameof(BagPanel));

        _tower.Gm.yellowKeyNum = 2;
        _tower.Gm.wishFlower = 1;
        _tower.Gm.stoneNum = 3;
        // The bag keeps an order of its own: the stone comes before the flower although it was set
        // after it.
        Assert.Equal(["黄钥匙", "超脱石", "希望之花"], BagPanel.Contents(_tower.Gm).Select(t => t.Name));
        PanelManager.Get<GamePanel>()!.BagButton();
        string text = Shown(nameof(BagPanel), "Text");
        Assert.Contains("黄钥匙 ×2", text);
        Assert.Contains("希望之花 ×1</color>　" + OtherTipPanel.Descriptions["花"], text);
    }

    [Fact]
    public void EachTowerStandsOnTheFloorTheTeamPageNames()
    {
        // Names and Floors are parallel, so index i must mean the same tower in both; reordering
        // one alone fails here.
        for (int i = 0; i < GardenTowers.Names.Length; i++)
        {
            Node map = GameRuntime.Current!.Resources.LoadTemplate(GameManager.FloorPath + GardenTowers.Floors[i])!;
            Assert.Contains(map.Find("Enemy")!.Children, e => e.Name == GardenTowers.Names[i]);
        }
    }
}
