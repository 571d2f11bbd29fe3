using System.Globalization;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// The main menu's "录像": the plays the game keeps in the data folder's "Replays", newest first, each with its
/// slot, the day and hour it began, its length and the floors it reached. Choosing one shows it in the replay
/// theatre, which plays it in a game of its own and returns to the main menu at its end.
/// </summary>
public sealed class ReplayPanel : BasePanel, IOpeningFocus
{
    private const string ListPath = "List/Viewport/Content";

    public List<ReplayEntry> entries = new();

    private Node? _first;

    public Node? OpeningFocus => _first ?? Find("Close");

    public override void OnInit()
    {
        path = "UI/Panel/ReplayPanel";
        type = PanelType.Panel;
    }

    public override void OnShow(object?[] par)
    {
        OnClick("Close", CloseButton);
        Node? content = Find(ListPath);
        Node? row = content?.Find("Row");
        row?.SetActive(false);
        entries = ReplayListing.Read(ReplayFolder.PathOf());
        Find("No")?.SetActive(entries.Count == 0);
        if (content is null || row is null)
        {
            return;
        }

        for (int i = 0; i < entries.Count; i++)
        {
            ReplayEntry entry = entries[i];
            Node copy = NodeCloner.Clone(row);
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            content.AddChild(copy);
            copy.SetActive(true);
            SetText(copy, "Slot", SlotName(entry.Slot));
            SetText(copy, "Date", entry.Began is DateTime began ? began.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : Path.GetFileNameWithoutExtension(entry.File));
            SetText(copy, "Length", "时长 " + entry.Length);
            SetText(copy, "Floors", entry.FloorsText);
            string file = entry.File;
            copy.GetComponent<Button>()?.AddListener(() => Play(file));
            _first ??= copy;
        }
    }

    /// <summary>Shows <paramref name="file"/> in the theatre once this frame is over.</summary>
    public void Play(string file)
    {
        AudManager.instance?.PlayUI("点击");
        ReplayTheatre.Request(file);
        Close();
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>A slot as the slot screen names it ("存档二").</summary>
    public static string SlotName(int? slot) =>
        slot is >= 1 and <= 6 ? "存档" + "一二三四五六"[slot.Value - 1] : slot is int other ? "存档" + other.ToString(CultureInfo.InvariantCulture) : "存档";

    private static void SetText(Node row, string child, string value)
    {
        if (row.Find(child)?.GetComponent<Text>() is Text text)
        {
            text.Value = value;
        }
    }
}
