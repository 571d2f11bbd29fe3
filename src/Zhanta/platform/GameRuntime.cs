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

    /// <summary>
    /// Asked after each step of the world within a frame, with the number of steps run so far, whether the frame runs
    /// one more of the same length: a sped-up stretch of play (a fast battle) runs several steps a frame, each exactly
    /// as a frame of its own would run it, so it ends as it would have at the normal pace.
    /// </summary>
    public Func<int, bool>? RunsAnotherStep { get; set; }

    /// <summary>The frames run by the host (a frame of several steps counts once).</summary>
    public int Frames { get; private set; }

    /// <summary>The most steps one frame runs, however long a sped-up stretch asks for.</summary>
    public const int MaxStepsPerFrame = 60 * 60 * 10;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (or several steps of it, see <see cref="RunsAnotherStep"/>).</summary>
    public void Step(float deltaTime)
    {
        Current = this;
        Frames++;
        World.Input.BeginHostFrame();
        Audio.BeginFrame();
        World.Step(deltaTime);
        for (int steps = 1; steps < MaxStepsPerFrame && RunsAnotherStep?.Invoke(steps) == true; steps++)
        {
            Audio.BeginAnotherStep();
            World.Step(deltaTime);
        }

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
