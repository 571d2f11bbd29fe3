using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// Base of every panel: <see cref="OnInit"/> names the visual's resource path and layer, <see cref="Init"/> makes the
/// visual, <see cref="OnShow"/> wires it, <see cref="OnClose"/> undoes what the panel set up.
/// </summary>
public abstract class BasePanel : Behaviour
{
    /// <summary>
    /// What a count-down may stay above 0 and still count as run down: frame times summed in single precision
    /// leave a millionth or so over after a whole number of seconds (2 s of 1/60 s frames leave 1.2e-6).
    /// </summary>
    public const float TimerSlack = 1e-4f;

    public Node? item;
    public string path = string.Empty;
    public PanelType type = PanelType.Panel;

    public virtual void OnInit()
    {
    }

    public virtual void OnShow(object?[] par)
    {
    }

    public virtual void OnClose()
    {
    }

    /// <summary>Creates the visual from <see cref="path"/>.</summary>
    public void Init()
    {
        Node? template = ResManager.LoadObj(path);
        item = template is null ? null : NodeCloner.Clone(template);
    }

    /// <summary>Closes this panel by its own class name.</summary>
    public void Close() => PanelManager.Close(GetType().Name);

    /// <summary>The widget at a child path of the visual, or none.</summary>
    protected Node? Find(string childPath) => item?.Find(childPath);

    protected T? Find<T>(string childPath)
        where T : class => item?.Find(childPath)?.GetComponent<T>();

    /// <summary>Wires a button of the visual; a missing button is a content error, logged once.</summary>
    protected void OnClick(string childPath, Action action)
    {
        Button? button = Find<Button>(childPath);
        if (button is null)
        {
            Log.Error($"{GetType().Name} 缺少按钮：{childPath}");
            return;
        }

        button.AddListener(action);
    }

    /// <summary>Writes a whole number into a text widget, when there is one.</summary>
    protected static void Set(Text? text, int value)
    {
        if (text is not null)
        {
            text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected void SetText(string childPath, string text)
    {
        if (Find<Text>(childPath) is Text widget)
        {
            widget.Value = text;
        }
    }

    /// <summary>The blocking-panel convention: play stops, and one pointer release will be swallowed.</summary>
    protected static void BlockPlay(bool swallowRelease = true)
    {
        GameManager gm = GameManager.Instance;
        gm.canOprate = false;
        if (swallowRelease)
        {
            gm.canOprateNum++;
        }
    }

    protected static void ResumePlay() => GameManager.Instance.canOprate = true;
}
