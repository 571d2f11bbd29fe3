namespace Zhanta.Platform;

/// <summary>
/// Everything the game reaches of its host: the world, resources, audio, the random source, the data folder,
/// text measuring, the interface root and the overlay. A host builds one and steps it once per frame.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<IOverlayDrawer> _drawers = new();
    private readonly List<Behaviour> _liveDrawers = new();

    // The drawers attached to the world (some may be switched off or destroyed since), so that a frame need not
    // search the whole tree for them while there is at most one.
    private readonly List<Behaviour> _attachedDrawers = new();

    public GameRuntime(RuntimeOptions options)
    {
        Current = this;
        Options = options;
        Resources = new Resources(options.ContentRoot);
        Audio = new Audio(options.AudioOutput);
        Random = new GameRandom(options.Seed);
        DataRoot = options.DataRoot;
        DataFolder.Current = new DataFolder(options.DataRoot);
        TextMeasurer = options.TextMeasurer;
        World = new GameWorld(this);
        Ui = new UiRoot(World);
        Gui = new OverlayGui(World.Input, TextMeasurer);
    }

    /// <summary>The runtime of the running game; game code that has no node to ask uses it.</summary>
    public static GameRuntime? Current { get; private set; }

    public RuntimeOptions Options { get; }

    public GameWorld World { get; }

    public Resources Resources { get; }

    public Audio Audio { get; }

    public GameRandom Random { get; }

    public string DataRoot { get; }

    public ITextMeasurer TextMeasurer { get; }

    public UiRoot Ui { get; }

    public OverlayGui Gui { get; }

    /// <summary>Frames per second the game asks the host for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool VSync { get; set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the application loses focus (true) or gets it back (false).</summary>
    public event Action<bool>? Paused;

    /// <summary>Raised once when the application is about to close.</summary>
    public event Action? Quitting;

    /// <summary>The host says the application was paused (lost focus) or resumed.</summary>
    public void NotifyPaused(bool paused) => Paused?.Invoke(paused);

    /// <summary>The host says the application is closing; the game saves what it must.</summary>
    public void NotifyQuitting()
    {
        Action? quitting = Quitting;
        Quitting = null;
        quitting?.Invoke();
    }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        Current = this;
        World.Step(deltaTime);
        Ui.Layout();
        DrawOverlay();
    }

    internal void DrawerAttached(Behaviour drawer)
    {
        if (!_attachedDrawers.Contains(drawer))
        {
            _attachedDrawers.Add(drawer);
        }
    }

    internal void DrawerDetached(Behaviour drawer) => _attachedDrawers.Remove(drawer);

    private void DrawOverlay()
    {
        Gui.Begin();
        _drawers.Clear();
        _attachedDrawers.RemoveAll(static d => d.IsDestroyed);
        if (_attachedDrawers.Count <= 1)
        {
            // The one drawer there is, if its node is on: the same as the search below finds.
            if (_attachedDrawers.Count == 1 && _attachedDrawers[0] is { Node: { ActiveInHierarchy: true } node } one && node.World == World)
            {
                _drawers.Add((IOverlayDrawer)one);
            }
        }
        else
        {
            // Several: those whose nodes are on, in the order a walk of the trees would find them.
            _liveDrawers.Clear();
            foreach (Behaviour drawer in _attachedDrawers)
            {
                if (drawer.Node is { ActiveInHierarchy: true } node && node.World == World)
                {
                    _liveDrawers.Add(drawer);
                }
            }

            _liveDrawers.Sort(TreeOrder.Comparer);
            foreach (Behaviour drawer in _liveDrawers)
            {
                _drawers.Add((IOverlayDrawer)drawer);
            }
        }

        foreach (IOverlayDrawer drawer in _drawers)
        {
            try
            {
                drawer.OnGui(Gui);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>How a host sets the runtime up.</summary>
public sealed record RuntimeOptions(string ContentRoot, string DataRoot, int Seed, IAudioOutput AudioOutput, ITextMeasurer TextMeasurer);
