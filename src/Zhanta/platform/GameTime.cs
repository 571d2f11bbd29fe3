namespace Zhanta.Platform;

/// <summary>Frame time as the game sees it: passed in by the host, never read from a wall clock.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game seconds since the start, at the current frame.</summary>
    public double Time { get; private set; }

    public int FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
