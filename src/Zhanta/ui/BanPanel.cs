using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// Before a new game: the player bans talismans and artifacts one by one, or lets the game ban all but three
/// artifacts and five talismans at random, and enters the game.
/// </summary>
public sealed class BanPanel : BasePanel, IOpeningFocus
{
    /// <summary>Rows of the grids are this tall.</summary>
    public const float RowSize = 100f;

    /// <summary>How many artifacts and talismans a random ban leaves allowed.</summary>
    public const int KeptArtifacts = 3;
    public const int KeptTurns = 5;

    public Button? enterButton;
    public Button? banEnterButton;
    public Node? slot;
    public Node? turnParent;
    public Node? artifactParent;

    private Text? _des;
    public Node? OpeningFocus => enterButton?.Node;

    public override void OnInit()
    {
        path = "UI/Panel/BanPanel";
        type = PanelType.Panel;
    }

    public override void OnShow(object?[] par)
    {
        enterButton = Find<Button>("Enter");
        banEnterButton = Find<Button>("BanEnter");
        slot = Find("TurnList/List/Viewport/Content/Slot");
        turnParent = Find("TurnList/List/Viewport/Content");
        artifactParent = Find("ArtifactList/List/Viewport/Content");
        slot?.SetActive(false);
        _des = Find<Text>("Des");
        OnClick("Enter", EnterButton);
        OnClick("BanEnter", BanEnterButton);
        OnClick("Close", CloseButton);
        CreateArtifact();
        CreateTurn();
    }

    public void CreateArtifact()
    {
        List<ArtifactDatas> rows = ArtifactManager.instance?.data ?? [];
        foreach (ArtifactDatas row in rows)
        {
            AddRow(artifactParent, row.myName, BanSlot.ArtifactType, row.Icon, row.des);
        }

        SetHeight(artifactParent, rows.Count);
    }

    public void CreateTurn()
    {
        List<TurnDatas> rows = TurnManager.instance?.datas ?? [];
        foreach (TurnDatas row in rows)
        {
            AddRow(turnParent, row.myName, BanSlot.TurnType, row.icon, row.des);
        }

        SetHeight(turnParent, rows.Count);
    }

    /// <summary>Into the game, up to the saved floor as a first entry.</summary>
    public void EnterButton()
    {
        int floor = SaveManager.instance?.mainData?.quitIdLevel ?? 0;
        PanelManager.Open<BlackPanel>(true, false, floor, true, 0);
        AudManager.instance?.PlayUI("进入");
    }

    /// <summary>
    /// Back to the slot screen: the new game was not started, so the slot stays empty and the bans made here go.
    /// </summary>
    public void CloseButton()
    {
        if (SaveManager.instance is SaveManager saves && saves.mainData is { isNew: true })
        {
            saves.mainData = null;
        }

        GameManager gm = GameManager.Instance;
        gm.aritifactBanList.Clear();
        gm.turnBanList.Clear();
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    public void BanEnterButton()
    {
        RandomBan();
        EnterButton();
    }

    /// <summary>Discards the hand-made bans, then bans at random all artifacts but three and all talismans but five.</summary>
    public void RandomBan()
    {
        GameManager gm = GameManager.Instance;
        gm.aritifactBanList.Clear();
        gm.turnBanList.Clear();
        GameRandom random = Runtime.Random;
        var artifacts = new List<string>((ArtifactManager.instance?.data ?? []).Select(static row => row.myName));
        while (artifacts.Count > KeptArtifacts)
        {
            int i = random.Range(0, artifacts.Count);
            gm.AddArtifactBanList(artifacts[i]);
            artifacts.RemoveAt(i);
        }

        var turns = new List<string>((TurnManager.instance?.datas ?? []).Select(static row => row.myName));
        while (turns.Count > KeptTurns)
        {
            int i = random.Range(0, turns.Count);
            gm.AddTurnBanList(turns[i]);
            turns.RemoveAt(i);
        }
    }

    /// <summary>The line under the lists before any entry is pointed at.</summary>
    public const string DesHint = "把指针移到符咒或神器上（或用方向键选中），这里会写出它的作用";

    /// <summary>The line under the lists for the entry <paramref name="row"/>, or the hint when there is none.</summary>
    public static string DesLine(BanSlot? row) =>
        row is null ? DesHint : "<color=yellow>" + row.myName + "</color>：" + row.des;

    /// <summary>The row under the pointer, else the row holding the keyboard's focus, else none.</summary>
    public BanSlot? PointedRow() => RowUnder(Runtime.World.Input.PointerPosition) ?? RowOf(PanelFocus.instance?.Focused);

    // A row's picture and name catch no pointer, so the row is found by its rectangle, within its list's window.
    private BanSlot? RowUnder(Vector2 pointer)
    {
        foreach (Node? list in (Node?[])[turnParent, artifactParent])
        {
            if (list?.Parent?.Rect is not UiRect window || !window.ScreenRect.Contains(pointer))
            {
                continue;
            }

            foreach (Node row in list.Children)
            {
                if (row.ActiveSelf && row.Rect is UiRect rect && rect.ScreenRect.Contains(pointer) && row.GetComponent<BanSlot>() is BanSlot slotRow)
                {
                    return slotRow;
                }
            }
        }

        return null;
    }

    protected internal override void Update()
    {
        string line = DesLine(PointedRow());
        if (_des is not null && _des.Value != line)
        {
            _des.Value = line;
        }
    }

    private BanSlot? RowOf(Node? node)
    {
        for (Node? at = node; at is not null && item is not null && at != item; at = at.Parent)
        {
            if (at.GetComponent<BanSlot>() is BanSlot row)
            {
                return row;
            }
        }

        return null;
    }

    private void AddRow(Node? parent, string name, string kind, Sprite? icon, string des)
    {
        if (slot is null || parent is null)
        {
            return;
        }

        Node row = NodeCloner.Clone(slot);
        row.Name = name;
        row.SetActive(true);
        row.SetParent(parent);
        if (row.GetComponent<BanSlot>() is BanSlot banSlot)
        {
            banSlot.SetData(name, kind);
            banSlot.des = des;
        }
        if (row.Find("Image")?.GetComponent<Image>() is Image image)
        {
            image.Sprite = icon;
        }

        if (row.Find("Name")?.GetComponent<Text>() is Text label)
        {
            label.Value = name;
        }
    }

    // Four entries to a row, and room for a row more.
    private static void SetHeight(Node? parent, int count)
    {
        if (parent?.Rect is not UiRect rect)
        {
            return;
        }

        GridLayout? grid = parent.GetComponent<GridLayout>();
        float spacingY = grid is null ? 0f : grid.RowSpacing >= 0 ? grid.RowSpacing : grid.Spacing;
        float top = grid?.Padding.Y ?? 0f;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, ((spacingY + RowSize) * (count / 4)) + 60f + top - spacingY);
    }
}
