using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

/// <summary>The manual shows each enemy's own picture, on a first visit and on a floor rebuilt from its save.</summary>
[Collection("Game")]
public sealed class ManualIconTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryRowShowsItsOwnEnemysIcon(bool fromTheSave)
    {
        using var tower = new TowerGame();
        tower.Enter(6);
        if (fromTheSave)
        {
            // Away and back: the floor is rebuilt from the slot's "Level6" file, and again after a resumed slot.
            tower.Enter(7);
            SaveManager.instance!.levelData = null;
            tower.Enter(6);
        }

        PanelManager.Open<SceneEnemyPanel>();
        var manual = PanelManager.Get<SceneEnemyPanel>()!;

        var shown = manual.slots.ToDictionary(
            static row => row.Find("Name")!.GetComponent<Text>()!.Value,
            static row => row.Find("Image")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.Equal(new HashSet<string> { "绿史莱姆", "红史莱姆", "迷失史莱姆", "小蝙蝠" }, shown.Keys.ToHashSet());
        foreach ((string name, string? icon) in shown)
        {
            string look = EnemyTable.Current!.Row(name)!.look!.Frames[0].Path;
            Assert.Equal(look, icon);
        }
    }
}
