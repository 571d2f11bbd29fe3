using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>Adds a <see cref="LifecycleProbe"/> to its own node when it wakes, as behaviours that complete their object do.</summary>
public sealed class AddsOnAwake : Behaviour
{
    public List<string> events = new();

    protected override void Awake() => Node.AddComponent(new LifecycleProbe { events = events });
}
