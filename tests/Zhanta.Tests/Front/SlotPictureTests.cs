/*
 * Saves two slots that differ in one floor record, then presses the slot buttons in turn and
 * counts the picture parts showing after each. Data2 has no record of floor 2 and so gives the
 * whole map as the measure for Data3. The panel is opened after the saves are written.
 */
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Front;

/// <summary>Each slot card shows the floor of the slot's last save in miniature, as that save left it.</summary>
[Collection("Game")]
public sealed class SlotPictureTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public SlotPictureTests() => _game.Frames(1);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts just the active children, so parts that stay in the tree but are hidden do not count
    /// as drawn.
    /// </summary>
    private static int Drawn(SlotCardPanel panel) => panel.picture!.Node.Children.Count(static c => c.ActiveSelf);

    [Fact]
    public void TheCardDrawsTheSavedFloorAsSavedAndNothingForAnEmptySlot()
    {
        FileHandler.Save("Data2", "MainData", new MainData { isNew = false, quitIdLevel = 2 });
        FileHandler.Save("Data3", "MainData", new MainData { isNew = false, quitIdLevel = 2 });
        FileHandler.Save("Data3", SaveManager.LevelFile(2), new LevelData { itemData = [false, false] });

        PanelManager.Open<ChooseDataPanel>();
        ChooseDataPanel panel = PanelManager.Get<ChooseDataPanel>()!;
        Assert.Null(panel.picture!.Floor);
        Assert.Equal(0, Drawn(panel));

        panel.Data2Button();
        Assert.Equal(2, panel.picture.Floor);
        int whole = Drawn(panel);
        Node map = GameRuntime.Current!.Resources.LoadTemplate(Zhanta.Core.GameManager.FloorPath + 2)!;
        Assert.Equal(FloorPicture.OfMap(map, 2, null).Parts.Count, whole);

        panel.Data3Button();
        // The two false item flags must take away exactly two parts.
        Assert.Equal(whole - 2, Drawn(panel));

        // Data4 was given no save, so the parts drawn for Data3 must be gone.
        panel.Data4Button();
        Assert.Equal(0, Drawn(panel));
    }
}
