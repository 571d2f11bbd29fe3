namespace Zhanta.Platform;

/// <summary>
/// A single-line text entry. A click focuses it; typed text goes into it until the character limit; Enter or a
/// click elsewhere ends the edit. It shows its text in the child "Text" and, while empty, the child "Placeholder".
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    private readonly List<Action<string>> _changed = new();
    private readonly List<Action<string>> _ended = new();
    private string _value = string.Empty;
    private Text? _text;
    private Node? _placeholder;

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused => Node.World?.Input.FocusedField == this;

    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (CharacterLimit > 0 && value.Length > CharacterLimit)
            {
                value = value[..CharacterLimit];
            }

            if (value == _value)
            {
                return;
            }

            _value = value;
            Show();
            foreach (Action<string> listener in _changed.ToArray())
            {
                listener(_value);
            }
        }
    }

    public void AddChangedListener(Action<string> listener) => _changed.Add(listener);

    public void AddEndEditListener(Action<string> listener) => _ended.Add(listener);

    public void Focus()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Input.FocusedField = this;
        }
    }

    public void OnPointerClick(PointerEvent e) => Focus();

    internal void Append(string typed)
    {
        // Control characters never reach the value; a line break ends the edit instead.
        foreach (char c in typed)
        {
            if (c == '\n' || c == '\r')
            {
                EndEdit();
                return;
            }

            if (!char.IsControl(c))
            {
                Value = _value + c;
            }
        }
    }

    internal void Backspace()
    {
        if (_value.Length > 0)
        {
            Value = _value[..^1];
        }
    }

    internal void EndEdit()
    {
        if (Node.World?.Input.FocusedField == this)
        {
            Node.World.Input.FocusedField = null;
        }

        foreach (Action<string> listener in _ended.ToArray())
        {
            listener(_value);
        }
    }

    protected internal override void Awake()
    {
        _text = Node.Find("Text")?.GetComponent<Text>();
        _placeholder = Node.Find("Placeholder");
        Show();
    }

    private void Show()
    {
        if (_text is not null)
        {
            _text.Value = _value;
        }

        _placeholder?.SetActive(_value.Length == 0);
    }
}
