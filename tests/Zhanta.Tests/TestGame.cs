using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests;

/// <summary>A headless game on the real content (or a fixture folder) with a data folder of its own.</summary>
public sealed class TestGame : IDisposable
{
    /// <param name="audio">What reaches the sound device; silence unless a test records it.</param>
    /// <param name="boot">Start the game as the program does (persistent objects, first panels).</param>
    /// <param name="dataRoot">A data folder made beforehand (a game started again on an earlier one's slots); deleted with the game.</param>
    public TestGame(int seed = 1, string? contentRoot = null, IAudioOutput? audio = null, bool boot = false, string? dataRoot = null)
    {
        DataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "zhanta-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataRoot);
        Host = new HeadlessHost(contentRoot ?? ContentLocator.Find(), DataRoot, seed, audio);
        if (boot)
        {
            GameBoot.Start(Runtime);
        }
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public GameWorld World => Host.World;

    public Input Input => Host.World.Input;

    public string DataRoot { get; }

    public void Frame() => Host.Frame();

    public void Frames(int count) => Host.Frames(count);

    public void Wait(float seconds) => Host.Wait(seconds);

    /// <summary>A node at the top of the world with one behaviour of class T.</summary>
    public T Spawn<T>(string name, Vector3 position = default)
        where T : Behaviour, new()
    {
        Node node = World.CreateNode(name);
        node.LocalPosition = position;
        return node.AddComponent<T>();
    }

    /// <summary>Press and release at one screen point; both are seen by the next frame.</summary>
    public void Tap(Vector2 screen)
    {
        Input.Queue(InputCommand.Down(screen));
        Input.Queue(InputCommand.Up(screen));
    }

    public void Dispose()
    {
        // Tear the world down so that its behaviours let go of the process-wide log and bus.
        EventManager.Clear();
        foreach (Node root in World.Roots.ToArray())
        {
            root.DestroyImmediate();
        }

        // The floors it left may still be on their way to the disk.
        Zhanta.Save.BackgroundSaveWriter.WaitForPending();
        try
        {
            Directory.Delete(DataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
