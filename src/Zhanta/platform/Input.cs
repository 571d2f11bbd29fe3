using System.Numerics;

namespace Zhanta.Platform;

/// <summary>
/// Pointer and keyboard state for the current frame, built from the commands queued before it, and the
/// dispatch of pointer events to widgets (first) and world objects with trigger volumes (second).
/// </summary>
public sealed class Input
{
    private const float DragThreshold = 8f;

    private readonly GameWorld _world;
    private readonly Queue<InputCommand> _queue = new();
    private readonly List<InputCommand> _frameCommands = new();
    private readonly List<InputCommand> _hostFrameCommands = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly PointerEvent _event = new();
    private readonly List<TriggerVolume> _hits = new();
    private Node? _pressTarget;
    private bool _dragging;
    private float _heldSeconds;
    private bool _wentDown;
    private bool _wentUp;

    internal Input(GameWorld world)
    {
        _world = world;
    }

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerPressed { get; private set; }

    /// <summary>The pointer went down this frame, over the game (not while an overlay holds it).</summary>
    public bool PointerWentDown => _wentDown && !PointerHeldByOverlay;

    /// <summary>The pointer went up this frame, over the game (not while an overlay holds it).</summary>
    public bool PointerWentUp => _wentUp && !PointerHeldByOverlay;

    /// <summary>
    /// True while an overlay over everything (the log console) takes the pointer: presses reach neither widgets nor
    /// the world, and the game sees no pointer going down or up; the overlay's own controls still do.
    /// </summary>
    public bool PointerHeldByOverlay { get; set; }

    /// <summary>The pointer's release this frame was the game's own (a key's step), not the player's hand.</summary>
    public bool ReleaseWasSynthetic { get; private set; }

    /// <summary>The pointer went up this frame, whoever holds it (the overlay's controls).</summary>
    public bool RawPointerWentUp => _wentUp;

    /// <summary>The text typed during this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public float ScrollAmount { get; private set; }

    /// <summary>The input field that receives typed text, if any.</summary>
    public InputField? FocusedField { get; internal set; }

    public Vector2 PointerWorldPosition => _world.Camera.ScreenToWorld(PointerPosition);

    /// <summary>True while the pointer is over a widget that catches it (the world under it is not tapped).</summary>
    public bool IsPointerOverWidget => _world.Runtime.Ui.HitTest(PointerPosition) is not null;

    /// <summary>Where the last press began.</summary>
    public Vector2 LastPressPosition { get; private set; }

    /// <summary>True when the last press began on a widget.</summary>
    public bool PressBeganOnWidget { get; private set; }

    public void Queue(InputCommand command) => _queue.Enqueue(command);

    /// <summary>The commands the host's frame was given, in their order, over all its steps (a recording reads them).</summary>
    public IReadOnlyList<InputCommand> FrameCommands => _hostFrameCommands;

    // A frame of several steps sees its input in the first; the recording wants the frame's, not the last step's.
    internal void BeginHostFrame() => _hostFrameCommands.Clear();

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    public Vector2 ScreenToWorld(Vector2 screen) => _world.Camera.ScreenToWorld(screen);

    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        _wentDown = false;
        _wentUp = false;
        ReleaseWasSynthetic = false;
        TypedText = string.Empty;
        ScrollAmount = 0f;
        _frameCommands.Clear();
        while (_queue.Count > 0)
        {
            InputCommand command = _queue.Dequeue();
            _frameCommands.Add(command);
            _hostFrameCommands.Add(command);
            switch (command.Kind)
            {
                case InputKind.KeyDown:
                    _held.Add(command.Key);
                    _down.Add(command.Key);
                    break;
                case InputKind.KeyUp:
                    _held.Remove(command.Key);
                    _up.Add(command.Key);
                    break;
                case InputKind.Text:
                    TypedText += command.Text;
                    break;
                case InputKind.Scroll:
                    ScrollAmount += command.Amount;
                    break;
            }
        }

        if (FocusedField is not null && (FocusedField.Node.IsDestroyed || !FocusedField.IsActiveAndEnabled))
        {
            FocusedField = null;
        }

        if (FocusedField is not null)
        {
            if (TypedText.Length > 0)
            {
                FocusedField.Append(TypedText);
            }

            if (_down.Contains(Key.Backspace))
            {
                FocusedField.Backspace();
            }

            if (_down.Contains(Key.Enter))
            {
                FocusedField.EndEdit();
            }
        }
    }

    internal void DispatchPointer()
    {
        foreach (InputCommand command in _frameCommands)
        {
            switch (command.Kind)
            {
                case InputKind.PointerDown:
                    Press(command.Position);
                    break;
                case InputKind.PointerUp:
                    ReleaseWasSynthetic = command.Synthetic;
                    Release(command.Position);
                    break;
                case InputKind.PointerMove:
                    MoveTo(command.Position);
                    break;
                case InputKind.Scroll:
                    Scroll(command.Amount);
                    break;
            }
        }

        if (IsPointerPressed && !_wentDown && _pressTarget is not null)
        {
            _heldSeconds += _world.Time.DeltaTime;
            Fill(PointerPosition, Vector2.Zero);
            Send<IPointerHoldHandler>(_pressTarget, static (h, e) => h.OnPointerHold(e));
        }
    }

    internal void Forget(Node node)
    {
        if (_pressTarget == node)
        {
            _pressTarget = null;
        }
    }

    private void Press(Vector2 position)
    {
        PointerPosition = position;
        LastPressPosition = position;
        IsPointerPressed = true;
        _wentDown = true;
        if (PointerHeldByOverlay)
        {
            _pressTarget = null;
            PressBeganOnWidget = false;
            return;
        }

        _dragging = false;
        _heldSeconds = 0f;
        Node? widget = _world.Runtime.Ui.HitTest(position);
        PressBeganOnWidget = widget is not null;
        _pressTarget = widget ?? HitWorld(position);
        if (widget is null || widget.GetComponent<InputField>() is null)
        {
            FocusedField = null;
        }

        Fill(position, Vector2.Zero);
        _event.PressPosition = position;
        if (_pressTarget is not null)
        {
            Send<IPointerDownHandler>(_pressTarget, static (h, e) => h.OnPointerDown(e));
        }
    }

    private void MoveTo(Vector2 position)
    {
        Vector2 delta = position - PointerPosition;
        PointerPosition = position;
        if (!IsPointerPressed || _pressTarget is null)
        {
            return;
        }

        Fill(position, delta);
        if (!_dragging && Vector2.Distance(position, _event.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            Send<IDragHandler>(_pressTarget, static (h, e) => h.OnBeginDrag(e));
        }

        if (_dragging)
        {
            Send<IDragHandler>(_pressTarget, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(Vector2 position)
    {
        if (position != PointerPosition)
        {
            MoveTo(position);
        }

        PointerPosition = position;
        IsPointerPressed = false;
        _wentUp = true;
        Node? target = _pressTarget;
        _pressTarget = null;
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Fill(position, Vector2.Zero);
        Send<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
        if (_dragging)
        {
            Send<IDragHandler>(target, static (h, e) => h.OnEndDrag(e));
        }

        Node? under = PressBeganOnWidget ? _world.Runtime.Ui.HitTest(position) : HitWorld(position);
        if (under is not null && IsSelfOrAncestor(target, under) && target.ActiveInHierarchy)
        {
            Send<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
        }

        _dragging = false;
    }

    private void Scroll(float amount)
    {
        for (Node? node = _world.Runtime.Ui.HitTest(PointerPosition); node is not null; node = node.Parent)
        {
            IScrollHandler? handler = node.GetComponent<IScrollHandler>();
            if (handler is not null)
            {
                handler.OnScroll(amount);
                return;
            }
        }
    }

    private static bool IsSelfOrAncestor(Node candidate, Node node)
    {
        for (Node? up = node; up is not null; up = up.Parent)
        {
            if (up == candidate)
            {
                return true;
            }
        }

        return false;
    }

    private void Fill(Vector2 position, Vector2 delta)
    {
        _event.Position = position;
        _event.WorldPosition = _world.Camera.ScreenToWorld(position);
        _event.Delta = delta;
        _event.HeldSeconds = _heldSeconds;
        _event.Target = _pressTarget;
    }

    /// <summary>Sends to the nearest node, from <paramref name="start"/> upwards, that has a handler of this kind.</summary>
    private void Send<THandler>(Node start, Action<THandler, PointerEvent> call)
        where THandler : class
    {
        for (Node? node = start; node is not null; node = node.Parent)
        {
            bool handled = false;
            foreach (Behaviour behaviour in node.Behaviours)
            {
                if (behaviour is THandler handler && behaviour.IsActiveAndEnabled)
                {
                    handled = true;
                    try
                    {
                        call(handler, _event);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
            }

            if (handled)
            {
                return;
            }
        }
    }

    /// <summary>The world object under a screen point: the volume drawn on top, the latest on a tie.</summary>
    private Node? HitWorld(Vector2 screen)
    {
        Vector2 point = _world.Camera.ScreenToWorld(screen);
        _hits.Clear();
        _world.Triggers.OverlapPoint(point, _hits);
        TriggerVolume? best = null;
        int bestOrder = int.MinValue;
        foreach (TriggerVolume volume in _hits)
        {
            int order = volume.Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            if (best is null || order >= bestOrder)
            {
                best = volume;
                bestOrder = order;
            }
        }

        return best?.Node;
    }
}
