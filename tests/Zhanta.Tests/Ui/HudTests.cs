/*
 * Checks the HUD through its node tree, as it stands after real frames. One test sets the hero's
 * hit points and reads the text shown for them; the other unlocks two achievements and compares
 * the screen rectangles of their pop-ups with those of the HUD's buttons.
 */
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

/// <summary>The HUD's figures and what floats over it.</summary>
[Collection("Game")]
public sealed class HudTests
{
    /// <summary>
    /// Looks the node up anew on each read, so it gives the text of the moment; it needs an open
    /// GamePanel.
    /// </summary>
    private static string HpText => PanelManager.panels["GamePanel"].item!.Find("NumText/HpText")!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(-37, "0")]
    [InlineData(0, "0")]
    [InlineData(12, "12")]
    public void TheHitPointsShownAreNeverBelowZero(int hp, string shown)
    {
        using var tower = new TowerGame();
        tower.Enter(0);
        // Set directly on the hero, past any rule for damage, so that a value such as -37 reaches
        // the HUD.
        tower.Hero.currHp = hp;

        tower.Gm.UpdateMathData();
        tower.Game.Frame();

        Assert.Equal(shown, HpText);
        // Only the display stops at zero: with -37 the HUD shows "0" while the hero keeps -37.
        Assert.Equal(hp, tower.Hero.currHp);
    }

    [Fact]
    public void TheAchievementPopUpCoversNoButtonOfTheHud()
    {
        using var tower = new TowerGame();
        tower.Enter(5);
        AchiManager.instance!.UnLockAchi("战塔");
        AchiManager.instance.UnLockAchi("高处的风景");

        var buttons = new List<Button>();
        PanelManager.panels["GamePanel"].item!.GetComponentsInChildren(buttons, includeInactive: false);
        Assert.NotEmpty(buttons);
        Node content = PanelManager.panels["AchiPanel"].item!.Find("Content")!;
        // Checked on each of 40 frames, not just at the end, so a pop-up that passes over a button
        // on its way is caught too.
        for (int frame = 0; frame < 40; frame++)
        {
            tower.Game.Frame();
            var popups = new List<AchiPopup>();
            content.GetComponentsInChildren(popups, includeInactive: false);
            Assert.Equal(2, popups.Count);
            foreach (AchiPopup popup in popups)
            {
                // The pop-up's own node and its direct children are measured, as a child can reach
                // beyond its parent.
                foreach (Node part in popup.Node.Children.Prepend(popup.Node))
                {
                    RectF at = part.Rect!.ScreenRect;
                    foreach (Button button in buttons)
                    {
                        RectF overlap = at.Intersect(button.Node.Rect!.ScreenRect);
                        // An area of zero lets rectangles through that only share an edge.
                        Assert.True(overlap.Width * overlap.Height == 0, $"frame {frame}: {part.Name} {at} covers {button.Node.Name}");
                    }
                }
            }
        }
    }
}
