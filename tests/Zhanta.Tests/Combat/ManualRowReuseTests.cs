using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The manual keeps its rows for the next opening instead of making them again: a row taken again shows exactly
/// what a new one would, and rows left over from a fuller floor stay out of sight.
/// </summary>
[Collection("Game")]
public sealed class ManualRowReuseTests
{
    private static List<string> Shown()
    {
        PanelManager.Open<SceneEnemyPanel>();
        SceneEnemyPanel manual = PanelManager.Get<SceneEnemyPanel>()!;
        var shown = new List<string>();
        foreach (Node row in manual.slots)
        {
            var parts = new List<string> { row.Find("Image")!.GetComponent<Image>()!.Sprite?.Path ?? "-" };
            var texts = new List<Text>();
            row.GetComponentsInChildren(texts);
            foreach (Text text in texts)
            {
                parts.Add(text.Node.Name + "=" + text.Value);
            }

            shown.Add(string.Join("|", parts));
        }

        int content = manual.parent!.Children.Count(static child => child.ActiveSelf);
        Assert.Equal(manual.slots.Count, content);
        PanelManager.Close("SceneEnemyPanel");
        return shown;
    }

    private static void ForgetKeptRows(TowerGame tower) => tower.Game.Runtime.World.FindRoot("SceneEnemyPanel.SpareRows")?.DestroyImmediate();

    [Fact]
    public void RowsTakenAgainShowWhatNewRowsShow()
    {
        using var tower = new TowerGame();
        tower.Enter(7);
        List<string> first = Shown();

        // Floor 1 has other enemies, fewer names and other icons: its rows are some of the kept ones of floor 7.
        tower.Enter(1);
        List<string> reused = Shown();
        ForgetKeptRows(tower);
        List<string> made = Shown();

        Assert.NotEqual(first, reused);
        Assert.True(reused.Count < first.Count, $"{reused.Count} names, then {first.Count}");
        Assert.Equal(made, reused);
    }
}
