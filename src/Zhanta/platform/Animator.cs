namespace Zhanta.Platform;

/// <summary>
/// Plays the clips of its controller on the node's <see cref="SpriteRenderer"/> (or interface <see cref="Image"/>),
/// follows transitions on named triggers and integer parameters, and calls the named operations of the node's
/// behaviours when a clip reaches an event frame.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _stateFps;
    private float _stateTime;
    private GameTime? _time;
    private int _frame = -1;
    private SpriteRenderer? _renderer;
    private Image? _image;

    // Set once the transitions were followed and none fired; only a new state, trigger or parameter can change that.
    private bool _settled;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _ints.Clear();
            if (value is not null)
            {
                foreach (KeyValuePair<string, int> p in value.Parameters)
                {
                    _ints[p.Key] = p.Value;
                }
            }

            _state = null;
            _settled = false;
        }
    }

    /// <summary>Animation speed factor; 0 pauses.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => _state?.Name;

    public int CurrentFrame => _frame;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        _settled = false;
    }

    public void ResetTrigger(string name)
    {
        _triggers.Remove(name);
        _settled = false;
    }

    public void SetInteger(string name, int value)
    {
        _ints[name] = value;
        _settled = false;
    }

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    /// <summary>Jumps to a state and plays its clip from the start.</summary>
    public void Play(string stateName)
    {
        AnimatorState? state = _controller?.State(stateName);
        if (state is null)
        {
            Log.Warning($"动画状态不存在：{stateName}（{_controller?.Path}）");
            return;
        }

        Enter(state);
    }

    protected internal override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _image = GetComponent<Image>();
    }

    protected internal override void OnEnable()
    {
        // Kept here, where the world is known, so that a frame's Update reads only the animator itself.
        _time = Time;

        // Like a re-enabled animator: start over in the default state.
        if (_controller is not null)
        {
            AnimatorState? first = _controller.State(_controller.DefaultState);
            if (first is not null)
            {
                Enter(first);
            }
        }
    }

    protected internal override void Update() => Advance((_time ?? Time).DeltaTime);

    internal void Advance(float deltaTime)
    {
        if (_controller is null)
        {
            return;
        }

        if (_state is null)
        {
            AnimatorState? first = _controller.State(_controller.DefaultState);
            if (first is null)
            {
                return;
            }

            Enter(first);
        }

        if (!_settled)
        {
            FollowTransitions();
        }

        if (_state is null)
        {
            return;
        }

        _stateTime += deltaTime * Speed;
        int target = (int)MathF.Floor((_stateTime * _stateFps) + 1e-4f);

        // Most frames of a clip show what the last one showed. (A clip that does not loop never passes its last
        // frame, so one still short of its end is all that can be left here.)
        if (target <= _frame)
        {
            return;
        }

        SpriteClip clip = _state.Clip;
        int frameCount = clip.Frames.Count;
        if (!clip.Loop && target >= frameCount)
        {
            // Fire the events left up to the last frame, then move on.
            ShowFramesUpTo(frameCount - 1);
            if (_state.Next is not null && _controller.State(_state.Next) is AnimatorState next && Node.IsLive)
            {
                Enter(next);
            }

            return;
        }

        ShowFramesUpTo(target);
    }

    private void ShowFramesUpTo(int target)
    {
        AnimatorState state = _state!;
        int count = state.Clip.Frames.Count;
        while (_frame < target && _state == state && Node.IsLive)
        {
            _frame++;
            int index = state.Clip.Loop ? _frame % count : Math.Min(_frame, count - 1);
            Show(state.Clip.Frames[index]);
            IReadOnlyList<ClipEvent> events = state.Clip.Events;
            for (int e = 0; e < events.Count; e++)
            {
                if (events[e].Frame == index)
                {
                    AnimationEvents.Call(Node, events[e].Call);
                }
            }
        }
    }

    private void FollowTransitions()
    {
        // Index loops: a foreach over the read-only lists would make garbage every frame.
        IReadOnlyList<AnimatorTransition> transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            if (t.From != "Any" && t.From != _state!.Name)
            {
                continue;
            }

            bool fire;
            if (t.Trigger is not null)
            {
                fire = _triggers.Contains(t.Trigger);
                if (fire)
                {
                    _triggers.Remove(t.Trigger);
                }
            }
            else
            {
                // A condition transition does not restart the state it would enter.
                fire = t.To != _state!.Name && t.Conditions.Count > 0;
                for (int c = 0; c < t.Conditions.Count; c++)
                {
                    (string parameter, int value) = t.Conditions[c];
                    fire &= _ints.GetValueOrDefault(parameter) == value;
                }
            }

            if (fire && _controller.State(t.To) is AnimatorState target)
            {
                Enter(target);
                return;
            }
        }

        _settled = true;
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _stateFps = state.Clip.Fps;
        _settled = false;
        _stateTime = 0f;
        _frame = -1;
        ShowFramesUpTo(0);
    }

    private void Show(Sprite sprite)
    {
        if (_renderer is not null)
        {
            _renderer.Sprite = sprite;
        }
        else if (_image is not null)
        {
            _image.Sprite = sprite;
        }
    }
}
