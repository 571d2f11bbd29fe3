/*
 * Fills a scrolling list once, when the panel is shown. OnShow calls SeekUI, which looks up the
 * nodes, hides the row template and only then calls CreateSlot, since the rows are cloned from
 * that template. CreateSlot walks the achievement manager's table, adds a row per entry through
 * AddRow and passes the table's size to SetLen. OnInit sets the shared canOprate flag to false and
 * OnClose sets it back to true.
 */
using System.Globalization;
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The list of every achievement: the unlocked ones first, then the locked ones under their lock, each group in
/// table order, with the unlocked count over the total. It shows the state of the moment it opened.
/// </summary>
public sealed class AchiAllPanel : BasePanel
{
    /// <summary>Width of the list's content, in pixels.</summary>
    public const float ListWidth = 800f;

    public Button? closeButton;
    public Node? parent;
    public Node? obj;
    public Text? currNumText;
    public Text? maxNumText;

    public override void OnInit()
    {
        path = "UI/Panel/AchiAllPanel";
        GameManager gm = GameManager.Instance;
        gm.canOprate = false;
        gm.canOprateNum++;
    }

    public override void OnShow(object?[] par) => SeekUI();

    public override void OnClose() => GameManager.Instance.canOprate = true;

    public void SeekUI()
    {
        OnClick("Close", CloseButton);
        closeButton = Find<Button>("Close");
        parent = Find("Mask/Content");
        obj = Find("Mask/Content/Slot");
        currNumText = Find<Text>("Text");
        maxNumText = Find<Text>("Text/Max");
        obj?.SetActive(false);
        CreateSlot();
    }

    public void CreateSlot()
    {
        // Without a manager the table is empty, so no row is added and both numbers read 0.
        List<MyAchiData> table = AchiManager.instance?.data ?? [];
        int unlocked = 0;
        foreach (MyAchiData entry in table)
        {
            if (entry.unLock)
            {
                // A cloned row keeps the template's Lock child, so only unlocked rows hide it. The
                // count rises even when AddRow returns null for a missing template or container.
                AddRow(entry)?.Find("Lock")?.SetActive(false);
                unlocked++;
            }
        }

        foreach (MyAchiData entry in table)
        {
            if (!entry.unLock)
            {
                AddRow(entry);
            }
        }

        if (maxNumText is not null)
        {
            maxNumText.Value = table.Count.ToString(CultureInfo.InvariantCulture);
        }

        if (currNumText is not null)
        {
            currNumText.Value = unlocked.ToString(CultureInfo.InvariantCulture);
        }

        SetLen(table.Count);
    }

    /// <summary>Sizes the list's content to hold <paramref name="len"/> rows of its grid, and shows its top.</summary>
    public void SetLen(int len)
    {
        if (parent?.Rect is not UiRect rect || parent.GetComponent<GridLayout>() is not GridLayout grid)
        {
            return;
        }

        // A negative RowSpacing counts as unset and falls back to the general Spacing.
        float spacing = grid.RowSpacing >= 0f ? grid.RowSpacing : grid.Spacing;
        // Each row brings one gap, and the surplus one is taken off at the end: 3 rows of cell
        // height 100, spacing 10 and padding 20 give 110 * 3 + 20 - 10 = 340.
        float height = ((spacing + grid.CellSize.Y) * len) + grid.Padding.Y - spacing;
        rect.SizeDelta = new Vector2(ListWidth, height);
        item?.GetComponent<ScrollView>()?.ScrollTo(0f);
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUIAud(AudManager.instance.uiDic.GetValueOrDefault("点击"), 1f);
    }

    private Node? AddRow(MyAchiData entry)
    {
        if (obj is null || parent is null)
        {
            return null;
        }

        Node row = NodeCloner.Clone(obj);
        row.SetParent(parent);
        // The template was hidden in SeekUI, so its clone has to be switched on.
        row.SetActive(true);
        if (row.Find("Image")?.GetComponent<Image>() is Image icon)
        {
            icon.Sprite = entry.icon;
        }

        SetRowText(row, "Name", entry.achiName);
        SetRowText(row, "Des", entry.des);
        return row;
    }

    private static void SetRowText(Node row, string childPath, string value)
    {
        if (row.Find(childPath)?.GetComponent<Text>() is Text text)
        {
            text.Value = value;
        }
    }
}
