using System.Numerics;

namespace Zhanta.Platform;

/// <summary>A behaviour that draws immediate-mode overlay controls every frame (the log console).</summary>
public interface IOverlayDrawer
{
    void OnGui(OverlayGui gui);
}

public enum OverlayCommandKind
{
    Box,
    Text,
    Button,
    PushClip,
    PopClip,
}

/// <summary>One thing to draw, in screen pixels.</summary>
public readonly record struct OverlayCommand(OverlayCommandKind Kind, RectF Rect, Color Color, string? Text, int FontSize);

/// <summary>
/// Immediate-mode overlay drawn above everything: each frame its drawers call boxes, text areas, scroll views and
/// buttons; the calls become a list of commands the host draws. Buttons answer true in the frame they are clicked.
/// </summary>
public sealed class OverlayGui
{
    private readonly List<OverlayCommand> _commands = new();
    private readonly Stack<(RectF Clip, Vector2 Offset)> _scrolls = new();
    private readonly Input _input;
    private Vector2 _offset;

    internal OverlayGui(Input input, ITextMeasurer measurer)
    {
        _input = input;
        Measurer = measurer;
    }

    public IReadOnlyList<OverlayCommand> Commands => _commands;

    public ITextMeasurer Measurer { get; }

    public int FontSize { get; set; } = 12;

    /// <summary>The drawing colour of the following text areas.</summary>
    public Color ContentColor { get; set; } = Color.White;

    internal void Begin()
    {
        _commands.Clear();
        _scrolls.Clear();
        _offset = Vector2.Zero;
        ContentColor = Color.White;
    }

    /// <summary>Drops the commands after the first <paramref name="count"/> (what was drawn over a frame's overlay since).</summary>
    internal void Truncate(int count)
    {
        if (count < _commands.Count)
        {
            _commands.RemoveRange(count, _commands.Count - count);
        }
    }

    public void Box(RectF rect, Color background) => _commands.Add(new OverlayCommand(OverlayCommandKind.Box, Shift(rect), background, null, 0));

    public void TextArea(RectF rect, string text) =>
        _commands.Add(new OverlayCommand(OverlayCommandKind.Text, Shift(rect), ContentColor, text, FontSize));

    /// <summary>Height of a wrapped text area of the given width at the current font size.</summary>
    public float CalcHeight(string text, float width) => Measurer.WrappedHeight(text, FontSize, width);

    /// <summary>Begins a scroll view: what follows is drawn at <paramref name="scroll"/> inside <paramref name="rect"/>; the wheel moves it.</summary>
    public Vector2 BeginScrollView(RectF rect, Vector2 scroll, RectF content)
    {
        RectF view = Shift(rect);
        float max = MathF.Max(0f, content.Height - rect.Height);
        if (view.Contains(_input.PointerPosition) && _input.ScrollAmount != 0f)
        {
            scroll.Y -= _input.ScrollAmount * 40f;
        }

        scroll.Y = Math.Clamp(scroll.Y, 0f, max);
        _commands.Add(new OverlayCommand(OverlayCommandKind.PushClip, view, Color.Clear, null, 0));
        _scrolls.Push((view, _offset));
        _offset = view.Position - scroll;
        return scroll;
    }

    public void EndScrollView()
    {
        if (_scrolls.Count == 0)
        {
            return;
        }

        (_, _offset) = _scrolls.Pop();
        _commands.Add(new OverlayCommand(OverlayCommandKind.PopClip, default, Color.Clear, null, 0));
    }

    /// <summary>Draws a button; true in the frame a press on it is released over it.</summary>
    public bool Button(RectF rect, string label)
    {
        RectF at = Shift(rect);
        _commands.Add(new OverlayCommand(OverlayCommandKind.Button, at, new Color(0.25f, 0.25f, 0.3f, 0.95f), label, FontSize));
        return _input.RawPointerWentUp && at.Contains(_input.PointerPosition) && at.Contains(_input.LastPressPosition);
    }

    private RectF Shift(RectF rect) => new(rect.Position + _offset, rect.Size);
}
