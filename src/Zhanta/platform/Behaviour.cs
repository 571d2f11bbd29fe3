using System.Collections;

namespace Zhanta.Platform;

/// <summary>
/// A component attached to a node. The world calls, in this order over an object's life: Awake when it first
/// becomes active in a world, OnEnable, Start once before its first Update, Update and LateUpdate every frame
/// while enabled and active, OnDisable, and OnDestroy.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _running;
    private BehaviourPhases? _phases;

    public Node Node { get; private set; } = null!;

    public bool IsDestroyed { get; private set; }

    /// <summary>True once Start has run.</summary>
    internal bool Started { get; set; }

    /// <summary>Order in which the world registered this behaviour; the world updates in this order.</summary>
    internal long UpdateOrder { get; set; }

    /// <summary>The per-frame phases and trigger events of this behaviour's class.</summary>
    internal BehaviourPhases Phases => _phases ??= BehaviourPhases.Of(this);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;

            // Before it is attached (a copy being filled in) there is nothing to tell yet.
            if (Node is not null)
            {
                Refresh();
            }
        }
    }

    /// <summary>Enabled and on an active node of a world.</summary>
    public bool IsActiveAndEnabled => _running;

    public GameWorld World => Node.World ?? throw new InvalidOperationException($"\"{Node.Name}\" is not in a world");

    public GameRuntime Runtime => World.Runtime;

    public GameTime Time => World.Time;

    public Input Input => World.Input;

    public string Name => Node.Name;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(TriggerVolume other)
    {
    }

    protected internal virtual void OnTriggerStay(TriggerVolume other)
    {
    }

    protected internal virtual void OnTriggerExit(TriggerVolume other)
    {
    }

    /// <summary>Starts a resumable routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Node.World?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this behaviour dies first.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(Delayed(action, seconds));

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    internal void Attach(Node node)
    {
        if (Node is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to \"{Node.Name}\"");
        }

        Node = node;
    }

    internal void Refresh()
    {
        bool shouldRun = !IsDestroyed && _enabled && Node.World is not null && Node.ActiveInHierarchy;
        bool canAwake = !IsDestroyed && Node.World is not null && Node.ActiveInHierarchy;
        if (canAwake && !_awoken)
        {
            _awoken = true;
            Awake();
            if (IsDestroyed || Node.IsDestroyed)
            {
                return;
            }
        }

        if (shouldRun != _running)
        {
            _running = shouldRun;
            if (shouldRun)
            {
                Node.World!.Register(this);
                OnEnable();
            }
            else
            {
                Node.World?.Unregister(this);
                OnDisable();
            }
        }

        if (!_running && (!Node.ActiveInHierarchy || Node.World is null))
        {
            // Like an object switched off: its routines end with it, even those of a behaviour already disabled.
            StopAllRoutines();
        }
    }

    internal void HierarchyActiveChanged(bool nowActive) => Refresh();

    internal void DestroyFromNode()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_running)
        {
            _running = false;
            Node.World?.Unregister(this);
            OnDisable();
        }

        StopAllRoutines();
        IsDestroyed = true;
        if (_awoken)
        {
            OnDestroy();
        }
    }

    internal void DetachFromWorld(GameWorld world)
    {
        if (_running)
        {
            _running = false;
            world.Unregister(this);
            OnDisable();
        }

        world.Routines.StopAll(this);
    }

    private static IEnumerator Delayed(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
