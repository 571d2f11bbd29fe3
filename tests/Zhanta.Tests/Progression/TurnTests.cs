/*
 * Checks that a Turn talisman lying in the world is destroyed when another trigger volume moves
 * onto it, but only while canOprate is on.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Tests.Progression;

[Collection("Game")]
public sealed class TurnTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ItGoesWhenSomethingWalksInWhilePlayGoesOn(bool canOprate, bool gone)
    {
        Node talisman = _game.World.CreateNode("Talisman");
        talisman.LocalPosition = new Vector3(3, 3, 0);
        talisman.AddComponent<TriggerVolume>();
        talisman.AddComponent<Turn>().myType = "牛";
        _game.Frame();
        GameManager.Instance.canOprate = canOprate;
        Node walker = _game.World.CreateNode("Walker");
        // Starts away from the talisman and gets a frame there, so the later move counts as
        // walking in.
        walker.LocalPosition = new Vector3(8, 8, 0);
        walker.AddComponent<TriggerVolume>();
        _game.Frame();

        walker.LocalPosition = new Vector3(3, 3, 0);
        _game.Frames(2);

        Assert.Equal(gone, talisman.IsDestroyed);
        // Holds for both cases: the talisman disappears without being given to anyone.
        Assert.DoesNotContain(true, TurnManager.instance!.haveItem);
    }
}
