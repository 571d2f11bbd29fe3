namespace Zhanta.Platform;

/// <summary>
/// A text widget (or a text in the world when its node has no rectangle). The text may hold colour tags:
/// "&lt;color=yellow&gt;…&lt;/color&gt;", "&lt;color=#RRGGBB&gt;", "&lt;b&gt;", "&lt;size=N&gt;".
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;
    private IReadOnlyList<TextRun>? _runs;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (_value != value)
            {
                _value = value;
                _runs = null;
            }
        }
    }

    /// <summary>Size in screen pixels.</summary>
    public int FontSize { get; set; } = 24;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>A dark edge around the letters, for text over busy pictures.</summary>
    public bool Outline { get; set; }

    public float LineSpacing { get; set; } = 1f;

    /// <summary>The text cut into runs of one colour, tags removed; parsed once per change.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= RichText.Parse(_value);

    /// <summary>The text without its tags.</summary>
    public string PlainText => RichText.Strip(_value);
}
