using System.Globalization;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Ui;

/// <summary>
/// The floor list's preview, beside the list: the floor pointed at (or focused) in miniature as the hero last saw it,
/// its number within the area, and a word on what it is. Each floor's picture is read once while the list is open.
/// </summary>
public sealed class FloorListPreview
{
    private readonly FloorPictureView? _view;
    private readonly Text? _title;
    private readonly Text? _note;
    private readonly Dictionary<int, FloorPicture?> _pictures = new();

    /// <param name="preview">The list's "Preview" widget, with "Title", "Map" and "Note".</param>
    public FloorListPreview(Node? preview)
    {
        _view = preview?.Find("Map")?.GetComponent<FloorPictureView>();
        _title = preview?.Find("Title")?.GetComponent<Text>();
        _note = preview?.Find("Note")?.GetComponent<Text>();
    }

    /// <summary>The floor the preview is of, or none yet.</summary>
    public int? Floor { get; private set; }

    /// <summary>Shows floor <paramref name="id"/> (numbered from <paramref name="first"/> in its area); a floor not reached shows no map.</summary>
    public void Show(int id, int first, bool reached, bool here)
    {
        Floor = id;
        Set(_title, "第 " + (id - first + 1).ToString(CultureInfo.InvariantCulture) + " 层");
        if (!reached)
        {
            _view?.Show(null);
            Set(_note, "还没有到过这一层");
            return;
        }

        if (!_pictures.TryGetValue(id, out FloorPicture? picture))
        {
            picture = FloorPicture.Of(Runtime.Resources, SaveManager.SlotFolder, id);
            _pictures[id] = picture;
        }

        _view?.Show(picture);
        Set(_note, here ? "你正在这一层" : "你上次离开时的样子：\n剩下的怪物、门和物品都在图上");
    }

    private static GameRuntime Runtime => GameRuntime.Current ?? throw new InvalidOperationException("no game is running");

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
