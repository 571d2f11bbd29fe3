using System.Numerics;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// The one way the game tells the player something: a short floating tip, shown at once. Tips are not queued;
/// tips said in the same moment lie on top of each other over the middle of the floor.
/// </summary>
public sealed class TipSayManager : SingletonManager<TipSayManager>
{
    public const string DefaultTip = "UI/OtherTip/TipItem";

    /// <summary>How many of the last tips are kept for testers.</summary>
    public const int Remembered = 30;

    /// <summary>The widest a tip grows, the floor's width: longer texts wrap.</summary>
    public const float MaxWidth = 640f;

    /// <summary>One floating tip: an object with a child "Text" whose animation floats it and destroys it.</summary>
    public Node? tipObj;

    /// <summary>Where tips are attached; the interface's "Tip" layer unless the content says otherwise.</summary>
    public Node? tipObjParent;

    private readonly List<string> _said = new();

    /// <summary>The texts of the last <see cref="Remembered"/> tips, oldest first, as they were said.</summary>
    public IReadOnlyList<string> Said => _said;

    public void Say(string str)
    {
        str ??= string.Empty;
        Remember(str);
        if (tipObj is null)
        {
            Log.Error($"提示没有模板：{str}");
            return;
        }

        Node tip = NodeCloner.Clone(tipObj);
        tip.SetActive(true);
        if (tip.Find("Text")?.GetComponent<Text>() is Text text)
        {
            text.Value = str;
            Fit(tip, text);
        }
        else
        {
            Log.Error($"提示模板没有文字 \"Text\"：{tipObj.Name}");
        }

        if (tipObjParent is { IsDestroyed: false })
        {
            tip.SetParent(tipObjParent);
        }
        else
        {
            World.Add(tip);
        }

        // The origin of an interface tip is the centre of its layer, which lies over the middle of the floor; an open
        // panel's content keeps it away.
        if (tip.Rect is UiRect rect)
        {
            rect.AnchoredPosition = ClearOfPanels(tip, rect);
        }
        else
        {
            tip.Position = Vector3.Zero;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
        {
            return;
        }

        tipObjParent ??= Runtime.Ui.Tip;
        tipObj ??= Runtime.Resources.LoadTemplate(DefaultTip);
        StateSnapshot.Sections["tips"] = static runtime =>
            StateSnapshot.Array(runtime.World.FindObjectOfType<TipSayManager>()?.Said ?? []);
    }

    private Vector2 ClearOfPanels(Node tip, UiRect rect)
    {
        Runtime.Ui.Layout();
        if (Ui.PanelManager.ContentRect() is not RectF content)
        {
            return Vector2.Zero;
        }

        float rise = tip.GetComponent<FloatAndFade>()?.distance ?? 0f;
        TipPlacement.Spot spot = TipPlacement.Place(UiRoot.ScreenRect, content, rect.SizeDelta, rise);
        if (spot.Width is float width && tip.Find("Text")?.GetComponent<Text>() is Text text && text.Node.Rect is UiRect inner)
        {
            // Narrowed to the free band beside the panel, the text wraps and the backing grows downwards.
            float inset = -inner.SizeDelta.Y;
            float height = Runtime.TextMeasurer.WrappedHeight(text.PlainText, text.FontSize, width + inner.SizeDelta.X) + inset;
            rect.SizeDelta = new Vector2(2f * MathF.Floor(width / 2f), 2f * MathF.Ceiling(MathF.Max(rect.SizeDelta.Y, height) / 2f));
        }

        return spot.Centre - UiRoot.ScreenRect.Center;
    }

    private void Remember(string str)
    {
        _said.Add(str);
        if (_said.Count > Remembered)
        {
            _said.RemoveAt(0);
        }
    }

    // The backing grows with its text, keeping the template's size as the smallest and the text's insets.
    private void Fit(Node tip, Text text)
    {
        if (tip.Rect is not UiRect rect || text.Node.Rect is not UiRect inner || text.Node.Parent != tip)
        {
            return;
        }

        ITextMeasurer measurer = Runtime.TextMeasurer;
        string plain = text.PlainText;
        Vector2 inset = -inner.SizeDelta;
        Vector2 least = rect.SizeDelta;
        float width = MathF.Min(MathF.Max(least.X, MathF.Ceiling(measurer.Width(plain, text.FontSize)) + inset.X), MathF.Max(least.X, MaxWidth));
        float height = MathF.Max(least.Y, measurer.WrappedHeight(plain, text.FontSize, width - inset.X) + inset.Y);

        // Whole art pixels: two screen pixels each.
        rect.SizeDelta = new Vector2(2f * MathF.Ceiling(width / 2f), 2f * MathF.Ceiling(height / 2f));
    }
}
