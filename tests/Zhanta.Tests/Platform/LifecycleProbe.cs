using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>Writes "name:Event" for every lifecycle call it receives into a shared list.</summary>
public sealed class LifecycleProbe : Behaviour
{
    public List<string> events = new();

    /// <summary>Runs inside Update, after the event is written.</summary>
    public Action<LifecycleProbe>? onUpdate;

    public int updates;

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void Update()
    {
        updates++;
        Write("Update");
        onUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    private void Write(string what) => events.Add(Node.Name + ":" + what);
}
