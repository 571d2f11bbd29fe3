/*
 * Compares the parts of a FloorPicture before and after something on the floor is gone. The
 * picture is built straight from a map and a LevelData, then from the slot's folder, where a floor
 * in play is read from its live nodes, and last through the floor list's preview under a moving
 * pointer. The tower must exist first, since Resources comes from GameRuntime.Current.
 */
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>A floor's picture shows what its slot saved as still there, and the floor in play as it stands.</summary>
[Collection("Game")]
public sealed class FloorPictureTests : IDisposable
{
    private readonly TowerGame _tower = new();

    public void Dispose() => _tower.Dispose();

    private static Resources Resources => GameRuntime.Current!.Resources;

    private static Node Map(int id) => Resources.LoadTemplate(Zhanta.Core.GameManager.FloorPath + id)!;

    [Theory]
    [InlineData("Item")]
    [InlineData("Key")]
    [InlineData("Door")]
    [InlineData("Enemy")]
    public void WhatTheSlotSavedAsGoneIsNotInThePicture(string group)
    {
        Node map = Map(2);
        Node first = map.Find(group)!.Children[0];
        var state = new LevelData();
        switch (group)
        {
            case "Item": state.itemData = [false]; break;
            case "Key": state.allKey = [false]; break;
            case "Door": state.allDoor = [false]; break;
            // Enemies carry the opposite sense: isDie = true means gone, where the other groups
            // use false for gone.
            default: state.allEnemy = [new Zhanta.Combat.EnemyData { isDie = true }]; break;
        }

        FloorPicture whole = FloorPicture.OfMap(map, 2, null);
        // The saved array has one entry, for the group's first child. Children past its end must
        // still be drawn, so the count falls by exactly one. A null state, as above, leaves
        // everything in.
        FloorPicture after = FloorPicture.OfMap(map, 2, state);
        Sprite sprite = first.GetComponent<SpriteRenderer>()!.Sprite!;
        var cell = new System.Numerics.Vector2(first.LocalPosition.X, first.LocalPosition.Y);
        Assert.Contains(new FloorPicturePart(cell, sprite), whole.Parts);
        Assert.DoesNotContain(new FloorPicturePart(cell, sprite), after.Parts);
        Assert.Equal(whole.Parts.Count - 1, after.Parts.Count);
    }

    [Fact]
    public void AFloorLeftIsReadFromTheSlotsFileAndTheFloorInPlayAsItStands()
    {
        _tower.Enter(2);
        int shownHere = FloorPicture.Of(Resources, SaveManager.SlotFolder, 2)!.Parts.Count;
        Node item = _tower.Floor.items[0];
        // Only the node is hidden and itemData still says true, so a drop of one proves that the
        // floor in play is read from its nodes.
        item.SetActive(false);
        Assert.Equal(shownHere - 1, FloorPicture.Of(Resources, SaveManager.SlotFolder, 2)!.Parts.Count);

        // Saving goes by the flags and not by the node's visibility, so the flag has to change
        // before Enter(3) writes floor 2 to its file.
        _tower.Floor.itemData[0] = false;
        _tower.Enter(3);
        Assert.Equal(shownHere - 1, FloorPicture.Of(Resources, SaveManager.SlotFolder, 2)!.Parts.Count);
        Assert.Null(FloorPicture.Of(Resources, SaveManager.SlotFolder, 999));
    }

    [Fact]
    public void TheFloorListPreviewsTheFloorPointedAt()
    {
        _tower.Enter(2);
        _tower.Enter(3);
        PanelManager.Open<ChooseStairPanel>();
        _tower.Game.Frame();
        FloorPictureView view = PanelManager.Get<ChooseStairPanel>()!.item!.Find("Preview/Map")!.GetComponent<FloorPictureView>()!;
        // With nothing pointed at yet, the preview shows the floor the hero is on.
        Assert.Equal(3, view.Floor);

        // Layout has to run before ScreenRect is read, or the pointer could be sent to a stale
        // position. The queued move takes effect in the next Frame.
        _tower.Game.Runtime.Ui.Layout();
        Node two = PanelManager.Get<ChooseStairPanel>()!.item!.Find("Scroll View/Viewport/Content/2")!;
        _tower.Game.Input.Queue(InputCommand.Move(two.Rect!.ScreenRect.Center));
        _tower.Game.Frame();
        Assert.Equal(2, view.Floor);
        Assert.Contains(view.Node.Children, static c => c.ActiveSelf);
    }
}
