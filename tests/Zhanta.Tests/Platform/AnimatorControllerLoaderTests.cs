/*
 * Checks how a JSON animator file becomes an AnimatorController and how loading fails on a bad
 * one. The constructor writes a three-cell door image and its sprite sheet with two clips, and
 * each test then adds its own animator file that names those clips. One test reads the loaded
 * controller's data, one plays it on a node inside a running game, and one feeds in malformed
 * files and compares the file and place carried by the ContentException.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection("Game")]
public sealed class AnimatorControllerLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so tests can reuse a path such
    /// as Anim/Door.json without meeting another test's file or cached controller.
    /// </summary>
    private readonly TempContent _content = new();
    private readonly Resources _resources;

    public AnimatorControllerLoaderTests()
    {
        // 96 by 32 pixels hold the three 32-pixel cells that the sheet places at x 0, 32 and 64.
        _content.WritePng("Sprites/Door.png", 96, 32);
        // The shut clip gives neither fps nor loop, so it also needs the loader to accept their
        // absence. The open clip calls FalseSelf on frame 2, its last, which is what hides the
        // door in the playing test.
        _content.Write("Sprites/Door.json", """
            {
              "image": "Door.png",
              "frames": [
                { "name": "shut", "x": 0, "y": 0, "w": 32, "h": 32 },
                { "name": "half", "x": 32, "y": 0, "w": 32, "h": 32 },
                { "name": "gone", "x": 64, "y": 0, "w": 32, "h": 32 }
              ],
              "clips": [
                { "name": "shut", "frames": ["shut"] },
                { "name": "open", "frames": ["shut", "half", "gone"], "fps": 10, "loop": false, "events": [ { "frame": 2, "call": "FalseSelf" } ] }
              ]
            }
            """);
        _resources = new Resources(_content.Root);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void AnAnimatorFileReadsItsStatesTransitionsAndParameters()
    {
        _content.Write("Anim/Door.json", """
            {
              "default": "Shut",
              "parameters": { "color": 2 },
              "states": [
                { "name": "Shut", "clip": "Sprites/Door#shut" },
                { "name": "Open", "clip": "Sprites/Door#open", "next": "Shut" }
              ],
              "transitions": [
                { "from": "Shut", "to": "Open", "trigger": "Open" },
                { "from": "Any", "to": "Shut", "when": { "color": 0 } }
              ]
            }
            """);

        // LoadController takes the path under the content root without the .json ending.
        AnimatorController controller = _resources.LoadController("Anim/Door")!;

        Assert.Equal("Shut", controller.DefaultState);
        Assert.Equal(2, controller.Parameters["color"]);
        Assert.Equal(["Shut", "Open"], controller.States.Select(static s => s.Name));
        Assert.Equal("Shut", controller.State("Open")!.Next);
        // The same clip object is expected, not an equal one, so a controller and a direct
        // LoadClip have to share one loaded clip.
        Assert.Same(_resources.LoadClip("Sprites/Door#open"), controller.State("Open")!.Clip);
        Assert.Equal("Open", controller.Transitions[0].Trigger);
        // The "when" object becomes name and value pairs; this transition has no trigger and rests
        // on the condition alone.
        Assert.Equal([("color", 0)], controller.Transitions[1].Conditions);
    }

    [Fact]
    public void ALoadedAnimatorPlaysAsWritten()
    {
        // There is no "default" here, so the first state listed, Shut, has to be the starting one.
        _content.Write("Anim/Door.json", """
            {
              "states": [ { "name": "Shut", "clip": "Sprites/Door#shut" }, { "name": "Open", "clip": "Sprites/Door#open" } ],
              "transitions": [ { "from": "Shut", "to": "Open", "trigger": "Open" } ]
            }
            """);
        using var game = new TestGame(contentRoot: _content.Root);
        Node door = game.World.CreateNode("Door");
        var renderer = door.AddComponent<SpriteRenderer>();
        door.AddComponent<Zhanta.Core.Des>();
        // The controller is set in the initializer, so it is already there when the animator joins
        // the node; the starting state is checked before any frame has run.
        var animator = (Animator)door.AddComponent(new Animator { Controller = game.Runtime.Resources.LoadController("Anim/Door") });

        Assert.Equal("Shut", animator.CurrentState);
        animator.SetTrigger("Open");
        // At 60 game frames a second, 12 frames are 0.2 s. At 10 fps the third image starts at
        // exactly that time, so its event fires on the last of these frames.
        game.Frames(12);
        Assert.Equal("Sprites/Door#gone", renderer.Sprite!.Path);
        Assert.False(door.ActiveSelf);
    }

    /// <summary>
    /// The expected place is only the start of the reported one: a syntax error gives "line " and a
    /// position left open here, a wrong root gives "$", and other errors name the list entry, the
    /// state or the section. A "next" that names no state is reported by state name, while a "next"
    /// of the wrong type is reported by index.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ ] ,, }""", "line ")]
    [InlineData("""{ "default": "Shut" }""", "$")]
    [InlineData("""{ "states": [ { "clip": "Sprites/Door#shut" } ] }""", "states[0]")]
    [InlineData("""{ "states": [ { "name": "Shut", "clip": "Sprites/Door#missing" } ] }""", "states[0]")]
    [InlineData("""{ "states": [ { "name": "Shut", "clip": "Sprites/Nowhere#shut" } ] }""", "states[0]")]
    [InlineData("""{ "states": [ { "name": "Shut", "clip": "Sprites/Door#shut", "next": "Gone" } ] }""", "state \"Shut\"")]
    [InlineData("""{ "default": "Gone", "states": [ { "name": "Shut", "clip": "Sprites/Door#shut" } ] }""", "default")]
    [InlineData("""{ "states": [ { "name": "Shut", "clip": "Sprites/Door#shut" } ], "transitions": [ { "from": "Shut", "to": "Gone", "trigger": "T" } ] }""", "transitions[0]")]
    [InlineData("""{ "states": [ { "name": "Shut", "clip": "Sprites/Door#shut" } ], "transitions": [ { "from": "Any", "to": "Shut" } ] }""", "transitions[0]")]
    [InlineData("""{ "parameters": { "color": "red" }, "states": [ { "name": "Shut", "clip": "Sprites/Door#shut" } ] }""", "parameters")]
    [InlineData("""{ "states": [ { "name": "Shut", "clip": "Sprites/Door#shut" } ], "transitions": [ { "from": "Any", "to": "Shut", "when": { "color": "red" } } ] }""", "transitions[0]")]
    [InlineData("""{ "states": [ { "name": "Shut", "clip": "Sprites/Door#shut", "next": 3 } ] }""", "states[0]")]
    [InlineData("""{ "states": [ "Shut" ] }""", "states[0]")]
    [InlineData("""{ "default": 1, "states": [ { "name": "Shut", "clip": "Sprites/Door#shut" } ] }""", "default")]
    [InlineData("""[ 1 ]""", "$")]
    public void ABrokenAnimatorNamesItsFileAndThePlace(string json, string place)
    {
        // Write returns the path of the file it made, which is compared with the one in the
        // exception.
        string file = _content.Write("Anim/Broken.json", json);

        var e = Assert.Throws<ContentException>(() => _resources.LoadController("Anim/Broken"));

        Assert.Equal(file, e.File);
        Assert.StartsWith(place, e.Place);
    }
}
