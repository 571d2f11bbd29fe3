namespace Zhanta.Platform;

/// <summary>
/// The live scene. One frame runs in a fixed order: input, pointer events, Start and Update of behaviours,
/// routines, animators, trigger volumes, LateUpdate, then the nodes destroyed during the frame are removed.
/// </summary>
public sealed class GameWorld
{
    private readonly List<Node> _roots = new();
    private readonly HashSet<Behaviour> _running = new(ReferenceEqualityComparer.Instance);

    // The running behaviours that have an Update (or are still to start) and those with a LateUpdate, in the order
    // they started running: the snapshots are copied from these rather than sifted out of every running behaviour.
    private readonly List<Behaviour> _updating = new();
    private readonly List<Behaviour> _lateUpdating = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<Node> _destroyQueue = new();
    private readonly List<Behaviour> _updateSnapshot = new();
    private readonly List<Behaviour> _lateSnapshot = new();
    private long _nextOrder;
    private bool _updateDirty;
    private bool _lateDirty;

    internal GameWorld(GameRuntime runtime)
    {
        Runtime = runtime;
        Time = new GameTime();
        Routines = new RoutineScheduler(Time);
        Triggers = new TriggerSystem();
        Input = new Input(this);
        Camera = new Camera();
    }

    public GameRuntime Runtime { get; }

    public GameTime Time { get; }

    public Input Input { get; }

    public Camera Camera { get; }

    public RoutineScheduler Routines { get; }

    public TriggerSystem Triggers { get; }

    public ListView<Node> Roots => new(_roots);

    /// <summary>Number of behaviours currently enabled and active.</summary>
    public int RunningCount => _running.Count;

    /// <summary>Creates a node at the top level of the world.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(name);
        if (parent is not null)
        {
            parent.AddChild(node);
        }
        else
        {
            Add(node);
        }

        return node;
    }

    /// <summary>Puts a detached node (a fresh clone) at the top level of the world.</summary>
    public void Add(Node node)
    {
        if (node.Parent is not null)
        {
            throw new InvalidOperationException($"\"{node.Name}\" has a parent; add it with SetParent");
        }

        AddRoot(node);
        node.AttachToWorld(this);
    }

    /// <summary>The first live active object of class T in tree order, or none.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        foreach (Node root in _roots)
        {
            T? found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every live active object of class T, in tree order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (Node root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        return results;
    }

    /// <summary>The top-level node with this name, or none.</summary>
    public Node? FindRoot(string name)
    {
        foreach (Node root in _roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }
        }

        return null;
    }

    internal void Step(float deltaTime)
    {
        Time.Advance(deltaTime);
        Input.BeginFrame();
        Input.DispatchPointer();

        if (_toStart.Count > 0)
        {
            RunStarts();
        }

        SnapshotForUpdate();
        UpdateAll();

        Routines.Step();
        Triggers.Step();

        SnapshotForLateUpdate();
        foreach (Behaviour behaviour in _lateSnapshot)
        {
            if (behaviour.IsActiveAndEnabled && behaviour.Started)
            {
                Run(behaviour, Phase.LateUpdate);
            }
        }

        FlushDestroyed();
    }

    internal void Register(Behaviour behaviour)
    {
        behaviour.UpdateOrder = _nextOrder++;
        _running.Add(behaviour);
        if (!behaviour.Started || behaviour.Phases.Update)
        {
            _updating.Add(behaviour);
        }

        if (behaviour.Phases.LateUpdate)
        {
            _lateUpdating.Add(behaviour);
        }

        if (behaviour.Phases.TriggerStay)
        {
            Triggers.StayListenerStarted();
        }

        _updateDirty = _lateDirty = true;
        if (!behaviour.Started)
        {
            _toStart.Add(behaviour);
        }

        if (behaviour is TriggerVolume volume)
        {
            Triggers.Add(volume);
        }
    }

    internal void Unregister(Behaviour behaviour)
    {
        if (_running.Remove(behaviour))
        {
            _updating.RemoveReference(behaviour);
            if (behaviour.Phases.LateUpdate)
            {
                _lateUpdating.RemoveReference(behaviour);
            }

            if (behaviour.Phases.TriggerStay)
            {
                Triggers.StayListenerStopped();
            }
        }

        _updateDirty = _lateDirty = true;
        if (behaviour is TriggerVolume volume)
        {
            Triggers.Remove(volume);
        }
    }

    internal void OnBehaviourAdded(Behaviour behaviour)
    {
        if (behaviour is IOverlayDrawer)
        {
            Runtime.DrawerAttached(behaviour);
        }

        behaviour.Refresh();
    }

    internal void OnBehaviourRemoved(Behaviour behaviour)
    {
        if (behaviour is IOverlayDrawer)
        {
            Runtime.DrawerDetached(behaviour);
        }

        behaviour.DetachFromWorld(this);
    }

    internal void OnNodeDestroyed(Node node) => Input.Forget(node);

    internal void AddRoot(Node node)
    {
        if (!_roots.Contains(node))
        {
            _roots.Add(node);
        }
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal int RootIndex(Node node) => _roots.IndexOf(node);

    internal void QueueDestroy(Node node)
    {
        if (!_destroyQueue.Contains(node))
        {
            _destroyQueue.Add(node);
        }
    }

    /// <summary>Removes everything; used when the game shuts down.</summary>
    internal void Clear()
    {
        foreach (Node root in _roots.ToArray())
        {
            root.DestroyNow();
        }

        _destroyQueue.Clear();
    }

    private enum Phase
    {
        Start,
        Update,
        LateUpdate,
    }

    // A fault in one object is logged and the frame goes on, as players would expect of a game.
    private static void Run(Behaviour behaviour, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Start:
                    behaviour.Start();
                    break;
                case Phase.Update:
                    behaviour.Update();
                    break;
                default:
                    behaviour.LateUpdate();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // Update of every behaviour of the snapshot, in order, each started first if it has not been. One try for the
    // whole pass rather than one a behaviour: a fault is logged and the pass goes on with the next one.
    private void UpdateAll()
    {
        List<Behaviour> behaviours = _updateSnapshot;
        int i = 0;
        while (i < behaviours.Count)
        {
            try
            {
                for (; i < behaviours.Count; i++)
                {
                    Behaviour behaviour = behaviours[i];
                    if (behaviour.IsActiveAndEnabled)
                    {
                        if (!behaviour.Started)
                        {
                            behaviour.Started = true;
                            Run(behaviour, Phase.Start);
                        }

                        behaviour.Update();
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                i++;
            }
        }
    }

    private void RunStarts()
    {
        // Start runs before the first Update; behaviours enabled during this pass start next frame.
        for (int i = 0; i < _toStart.Count; i++)
        {
            Behaviour behaviour = _toStart[i];
            if (behaviour.IsActiveAndEnabled && !behaviour.Started)
            {
                behaviour.Started = true;
                Run(behaviour, Phase.Start);
            }
        }

        _toStart.Clear();
    }

    // The running behaviours in order, less those whose class has nothing to do in the phase: a call of an empty
    // Update is the same as none. One not started yet stays for its Start; one started since goes now.
    private void SnapshotForUpdate()
    {
        if (!_updateDirty)
        {
            return;
        }

        _updating.RemoveAll(static b => b.Started && !b.Phases.Update);
        _updateSnapshot.Clear();
        _updateSnapshot.AddRange(_updating);
        _updateDirty = false;
    }

    private void SnapshotForLateUpdate()
    {
        if (!_lateDirty)
        {
            return;
        }

        _lateSnapshot.Clear();
        _lateSnapshot.AddRange(_lateUpdating);
        _lateDirty = false;
    }

    private void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            Node node = _destroyQueue[0];
            _destroyQueue.RemoveAt(0);
            node.DestroyNow();
        }
    }
}
