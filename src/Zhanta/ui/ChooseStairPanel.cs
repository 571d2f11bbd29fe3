using System.Globalization;
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Ui;

/// <summary>
/// The floor list: one slot per floor of the area the hero is in, numbered within the area, locked until the
/// floor has been reached, marked where his dead body lies, with the icons of the rooms a reached floor holds.
/// Tapping a reached floor goes there (arriving at its up point).
/// </summary>
public sealed class ChooseStairPanel : BasePanel
{
    /// <summary>Slots in one row of the list.</summary>
    public const int SlotsPerRow = 4;

    public Button? closeButton;

    /// <summary>The list's content area.</summary>
    public Node? parent;

    /// <summary>The slot template (hidden).</summary>
    public Node? slot;

    public Text? myNameText;

    private FloorListPreview? _preview;

    /// <summary>The floors of the area the hero is in, first and last.</summary>
    public static (int First, int Last) AreaFloors(GameManager gm) => AreaFloors(gm.isLocalGarden, gm.isLocalVoid, gm.isLocalSke);

    /// <summary>The floors of the area the hero is in by the run's area flags, first and last.</summary>
    public static (int First, int Last) AreaFloors(bool garden, bool isVoid, bool realm) =>
        garden ? (81, 100) : isVoid ? (160, 160) : realm ? (61, 80) : (1, 60);

    public override void OnInit()
    {
        path = "UI/Panel/ChooseStairPanel";
        type = PanelType.Panel;
        BlockPlay();
    }

    public override void OnShow(object?[] par)
    {
        closeButton = Find<Button>("Close");
        parent = Find("Scroll View/Viewport/Content");
        slot = parent?.Find("Slot");
        slot?.SetActive(false);
        myNameText = Find<Text>("MyName");
        closeButton?.AddListener(() => CloseButton(false));
        CreateSlot();
        ChooseName();
        ShowLegend();
        _preview = new FloorListPreview(Find("Preview"));
        ShowPreview(GameManager.Instance.currLevelId);
    }

    /// <summary>How the legend names each kind of room, in the order of <see cref="StairItemManager.Kinds"/>.</summary>
    public static readonly string[] KindWords = ["商店", "怪物", "人物", "血果", "希望之花", "迷失史莱姆", "献祭台", "随机房间", "存档点", "解谜房", "毒雾", "血月果"];

    /// <summary>Under the list, what each icon of a floor stands for: the kinds of rooms, the lock and the grave.</summary>
    public void ShowLegend()
    {
        Node? legend = Find("Legend");
        Node? entry = legend?.Find("Slot");
        if (legend is null || entry is null)
        {
            return;
        }

        entry.SetActive(false);
        List<Sprite> icons = StairItemManager.Instance.sprites;
        for (int kind = 0; kind < KindWords.Length && kind < icons.Count; kind++)
        {
            AddLegend(legend, entry, icons[kind], KindWords[kind]);
        }

        // The floor's own marks, as the template draws them.
        AddLegend(legend, entry, slot?.Find("Lock")?.GetComponent<Image>()?.Sprite, "未到达");
        AddLegend(legend, entry, slot?.Find("DiePlayer")?.GetComponent<Image>()?.Sprite, "尸体");
    }

    private static void AddLegend(Node legend, Node entry, Sprite? icon, string word)
    {
        Node copy = NodeCloner.Clone(entry);
        legend.AddChild(copy);
        copy.SetActive(true);
        if (copy.Find("Icon")?.GetComponent<Image>() is Image image)
        {
            image.Sprite = icon;
        }

        if (copy.Find("Name")?.GetComponent<Text>() is Text name)
        {
            name.Value = word;
        }
    }

    /// <summary>The preview follows the floor pointed at, or the focused one.</summary>
    protected internal override void Update()
    {
        if (PointedFloor() is int floor && floor != _preview?.Floor)
        {
            ShowPreview(floor);
        }
    }

    private void ShowPreview(int id)
    {
        GameManager gm = GameManager.Instance;
        (int first, _) = AreaFloors(gm);
        _preview?.Show(id, first, Reached(gm, id), id == gm.currLevelId);
    }

    private int? PointedFloor()
    {
        if (parent is null)
        {
            return null;
        }

        if (PanelFocus.instance?.Focused is Node focused && focused.Parent == parent)
        {
            return FloorOf(focused);
        }

        Vector2 at = Input.PointerPosition;
        if (parent.Parent?.Rect is not UiRect viewport || !viewport.ScreenRect.Contains(at))
        {
            return null;
        }

        foreach (Node copy in parent.Children)
        {
            if (copy.ActiveSelf && copy.Rect is UiRect rect && rect.ScreenRect.Contains(at))
            {
                return FloorOf(copy);
            }
        }

        return null;
    }

    private static int? FloorOf(Node copy) => int.TryParse(copy.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : null;

    public void CreateSlot()
    {
        if (parent is null || slot is null)
        {
            return;
        }

        GameManager gm = GameManager.Instance;
        (int first, int last) = AreaFloors(gm);
        StairItemManager contents = StairItemManager.Instance;
        for (int j = first; j <= last; j++)
        {
            Node copy = NodeCloner.Clone(slot);
            parent.AddChild(copy);
            copy.SetActive(true);
            copy.Name = j.ToString(CultureInfo.InvariantCulture);
            if (copy.Find("Text")?.GetComponent<Text>() is Text number)
            {
                number.Value = (j - first + 1).ToString(CultureInfo.InvariantCulture);
            }

            copy.Find("DiePlayer")?.SetActive(gm.playerDieData is { isDie: true } die && die.levelId == j);
            bool reached = Reached(gm, j);
            copy.Find("Lock")?.SetActive(!reached);
            int floor = int.Parse(copy.Name, CultureInfo.InvariantCulture);
            copy.GetComponent<Button>()?.AddListener(() => SlotEvent(floor));
            ShowContents(copy.Find("Item"), reached ? contents.info.ElementAtOrDefault(j) : null, contents.sprites);
        }

        // Four slots a row; the height counts whole rows only, as the list always has.
        if (parent.GetComponent<GridLayout>() is GridLayout grid && parent.Rect is UiRect rect)
        {
            float rowGap = grid.RowSpacing >= 0 ? grid.RowSpacing : grid.Spacing;
            float height = ((rowGap + grid.CellSize.Y) * ((last - first + 1) / SlotsPerRow)) + grid.Padding.Y - rowGap;
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        }
    }

    public void ChooseName()
    {
        if (myNameText is null)
        {
            return;
        }

        GameManager gm = GameManager.Instance;
        string name = "战 塔";
        if (gm.isLocalSke)
        {
            name = "万灵界";
        }

        if (gm.isLocalVoid)
        {
            name = "虚界";
        }

        if (gm.isLocalGarden)
        {
            name = "花园";
        }

        myNameText.Value = name;
    }

    public void SlotEvent(int id)
    {
        AudManager.instance?.PlayUI("点击");
        GameManager gm = GameManager.Instance;
        if (!Reached(gm, id))
        {
            TipSayManager.Instance.Say("此楼层<color=red> 无法到达 </color>");
            return;
        }

        PanelManager.Open<BlackPanel>(true, true, id, false, 0);
        CloseButton(true);
        gm.canOprateNum--;
    }

    /// <summary>Closes the list; play goes on at once unless a floor was chosen (the fade then holds it).</summary>
    public void CloseButton(bool isJump)
    {
        Close();
        if (!isJump)
        {
            ResumePlay();
        }

        AudManager.instance?.PlayUI("点击");
    }

    private static bool Reached(GameManager gm, int id) => id >= 1 && id - 1 < gm.unLockLevel.Length && gm.unLockLevel[id - 1];

    // The contents bar: one icon per kind of room; a name that is no kind repeats the icon before it.
    private static void ShowContents(Node? bar, string? info, List<Sprite> sprites)
    {
        if (bar is null)
        {
            return;
        }

        bar.SetActive(false);
        if (info is null)
        {
            return;
        }

        string[] parts = info.Split('，');
        if (parts.Length == 0)
        {
            return;
        }

        bar.SetActive(true);
        Node? icon = bar.Find("Slot");
        icon?.SetActive(false);
        int last = -1;
        foreach (string part in parts)
        {
            int kind = StairItemManager.KindIndex(part);
            if (kind < 0)
            {
                kind = last;
            }

            if (kind < 0 || icon is null)
            {
                continue;
            }

            last = kind;
            Node copy = NodeCloner.Clone(icon);
            bar.AddChild(copy);
            copy.SetActive(true);
            if (copy.GetComponent<Image>() is Image image && kind < sprites.Count)
            {
                image.Sprite = sprites[kind];
            }
        }
    }
}
