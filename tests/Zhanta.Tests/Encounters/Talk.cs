using System.Numerics;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.Combat;
using Zhanta.Ui;
using Key = Zhanta.Platform.Key;

namespace Zhanta.Tests.Encounters;

/// <summary>A floor to talk on: characters placed in its "Npc" group and registered, and a way to tap through dialogues.</summary>
public sealed class Talk : IDisposable
{
    public Talk(int seed = 1)
    {
        Arena = new Arena(seed);
        NpcGroup = Arena.Game.World.CreateNode("Npc", Arena.Floor);
    }

    public Arena Arena { get; }

    public Node NpcGroup { get; }

    public SayPanel? Panel => PanelManager.Get<SayPanel>();

    public string? Line => Panel?.sayText?.Value;

    public string? Speaker => Panel?.myNameText?.Value;

    public static SayData Record(string name, SayType type, params string[] lines) => new() { myName = name, type = type, data = lines.ToList() };

    /// <summary>A character of class T at a cell, registered with the floor as present.</summary>
    public T Place<T>(string npcName, (int X, int Y) cell, Action<T>? set = null)
        where T : Npc, new()
    {
        Node node = Arena.Game.World.CreateNode(npcName, NpcGroup);
        node.LocalPosition = new Vector3(cell.X, cell.Y, 0);
        T npc = node.AddComponent<T>();
        npc.npcName = npcName;
        set?.Invoke(npc);
        Arena.Registry.npcs.Add(node);
        Arena.Registry.npcData.Add(true);
        return npc;
    }

    /// <summary>A press and release anywhere on the screen, seen by the next frame, which runs.</summary>
    public void Tap()
    {
        Arena.Game.Tap(new Vector2(640, 600));
        Arena.Frames(2);
    }

    public void Key(Key key)
    {
        Arena.Game.Input.Queue(InputCommand.Press(key));
        Arena.Game.Input.Queue(InputCommand.Release(key));
        Arena.Frames(2);
    }

    /// <summary>Waits for the tap-to-continue mark, then taps.</summary>
    public void Next()
    {
        Arena.Wait(1.05f);
        Assert.True(Panel?.clickObj?.ActiveSelf, "the tap-to-continue mark shows 1 s after the line");
        Tap();
    }

    /// <summary>Reads a whole dialogue by taps, each after its mark; the lines seen in order.</summary>
    public List<string> ReadThrough()
    {
        var seen = new List<string>();
        while (Panel is not null)
        {
            Arena.Wait(1.05f);
            seen.Add(Line ?? string.Empty);
            Tap();
        }

        return seen;
    }

    public void Dispose() => Arena.Dispose();
}
