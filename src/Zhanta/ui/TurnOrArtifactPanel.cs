/*
 * Builds a list by cloning one template node and keeps the details in step with the entry chosen
 * last. OnInit subscribes UpdateMainData; OnShow then finds the widgets, reads the arguments,
 * fills the list, selects an entry and fills the ban strip. A selection leaves the entry's
 * TurnArtifactSlot as a message and comes back through EventManager to UpdateMainData, which sets
 * currItemName and the buttons. UpButton and DownButton look that name up again and pass it to the
 * calling main slot, whose SetSlotIcon tells the manager.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Ui;

/// <summary>
/// Wearing and taking off, opened by a main slot of the HUD: the talismans (or the artifacts) not banned,
/// owned ones first, the details of the chosen one with "Up" and "Down", and the banned ones in a strip.
/// The lists are built from the managers when it opens; only the details follow taps.
/// </summary>
public sealed class TurnOrArtifactPanel : BasePanel
{
    /// <summary>Height of one entry, and width of one entry of a strip.</summary>
    public const float EntrySize = 100f;

    public Button? closeButton;
    public Button? upButton;
    public Button? downButton;
    public Text? itemName;

    /// <summary>"符咒" or "神器": which kind the panel shows.</summary>
    public string currName = TurnArtifactMainSlot.TurnKind;

    /// <summary>The calling talisman slot's number.</summary>
    public int currSlot;

    public Text? nameText;
    public Image? iconImage;
    public Text? desText;
    public Node? listParent;
    /// <summary>
    /// The template entry inside the list; it stays hidden and is only cloned, for the list and for
    /// the ban strips alike.
    /// </summary>
    public Node? slot;
    /// <summary>
    /// The list's entries in the order shown, owned before missing. Entries of a ban strip are not
    /// in it, so they are never selected on opening and do not count towards the list's height.
    /// </summary>
    public List<Node> slotList = new();
    /// <summary>
    /// The key that UpButton and DownButton act on, so it has to change together with the details
    /// on screen.
    /// </summary>
    public string currItemName = string.Empty;
    /// <summary>
    /// The slot that wears or takes off on the panel's behalf. Without it the panel can still be
    /// browsed, but "Up" and "Down" do nothing.
    /// </summary>
    public TurnArtifactMainSlot? mainSlot;
    public Node? aritifactBanList;
    public Node? turnBanList;

    private bool IsArtifact => currName == TurnArtifactMainSlot.ArtifactKind;

    public override void OnInit()
    {
        path = "UI/Panel/TurnOrArtifactPanel";
        type = PanelType.Panel;
        BlockPlay();
        // Subscribed before OnShow, because opening the list already posts a message for the entry
        // it selects. OnClose removes the same handler under the same key.
        EventManager.AddMsgDic(nameof(TurnOrArtifactMainMsg), UpdateMainData);
    }

    /// <summary>Arguments: the kind ("符咒" or "神器"), the calling slot's number, the calling main slot.</summary>
    public override void OnShow(object?[] par)
    {
        // Has to run first: AddEntry needs the template and the list parent found here, and adds
        // nothing without them.
        SeekUI();
        JudgeArtifactTurn(par);
        GameManager gm = GameManager.Instance;
        // The strips were hidden by SeekUI, so one appears only when its kind is shown and has
        // banned names. This relies on currName, which JudgeArtifactTurn has just set.
        if (IsArtifact && gm.aritifactBanList.Count > 0)
        {
            aritifactBanList?.SetActive(true);
            CreateBanAritifact();
        }
        else if (!IsArtifact && gm.turnBanList.Count > 0)
        {
            turnBanList?.SetActive(true);
            CreateBanTurn();
        }
    }

    public override void OnClose()
    {
        ResumePlay();
        EventManager.ReMsgDic(nameof(TurnOrArtifactMainMsg), UpdateMainData);
    }

    public void SeekUI()
    {
        closeButton = Find<Button>("Close");
        upButton = Find<Button>("Main/Up");
        downButton = Find<Button>("Main/Down");
        itemName = Find<Text>("Name");
        nameText = Find<Text>("Main/Name");
        iconImage = Find<Image>("Main/Icon");
        desText = Find<Text>("Main/Des");
        listParent = Find("List/Viewport/Content");
        slot = listParent?.Find("Slot");
        aritifactBanList = Find("BanAritifactList");
        turnBanList = Find("BanTurnList");
        slot?.SetActive(false);
        aritifactBanList?.SetActive(false);
        turnBanList?.SetActive(false);
        OnClick("Close", CloseButton);
        OnClick("Main/Up", UpButton);
        OnClick("Main/Down", DownButton);
    }

    public void JudgeArtifactTurn(object?[] par)
    {
        // An argument that is missing or of another type falls back: the talisman kind here, no
        // main slot below, and slot 0 for the number.
        currName = par.Length > 0 && par[0] is string kind ? kind : TurnArtifactMainSlot.TurnKind;
        mainSlot = par.Length > 2 ? par[2] as TurnArtifactMainSlot : null;
        if (!IsArtifact)
        {
            currSlot = par.Length > 1 && par[1] is int num ? num : 0;
            CreateTurn();
        }
        else
        {
            CreateArtifact();
        }

        if (itemName is not null)
        {
            itemName.Value = currName;
        }

        // Comes after the list is built, since it picks from slotList.
        OpenListOne();
    }

    public void CreateTurn()
    {
        if (TurnManager.instance is not TurnManager turns)
        {
            return;
        }

        // The loop reads haveItem at the index of datas, so the flags must reach as far as the
        // rows do.
        turns.EnsureFlags();
        GameManager gm = GameManager.Instance;
        // Two lists put the owned ones first and keep the manager's order within each group: rows
        // A (missing), B (owned), C (owned) are listed as B, C, A.
        var owned = new List<TurnDatas>();
        var missing = new List<TurnDatas>();
        for (int i = 0; i < turns.datas.Count; i++)
        {
            TurnDatas row = turns.datas[i];
            if (!gm.isInBanListTurn(row.myName))
            {
                (turns.haveItem[i] ? owned : missing).Add(row);
            }
        }

        owned.ForEach(row => AddEntry(row.myName, row.icon, true));
        missing.ForEach(row => AddEntry(row.myName, row.icon, false));
        SetListHeight();
    }

    public void CreateArtifact()
    {
        if (ArtifactManager.instance is not ArtifactManager artifacts)
        {
            return;
        }

        artifacts.EnsureFlags();
        GameManager gm = GameManager.Instance;
        var owned = new List<ArtifactDatas>();
        var missing = new List<ArtifactDatas>();
        for (int i = 0; i < artifacts.data.Count; i++)
        {
            ArtifactDatas row = artifacts.data[i];
            if (!gm.isInBanListAritifact(row.myName))
            {
                (artifacts.haveItem[i] ? owned : missing).Add(row);
            }
        }

        owned.ForEach(row => AddEntry(row.myName, row.Icon, true));
        missing.ForEach(row => AddEntry(row.myName, row.Icon, false));
        SetListHeight();
    }

    public void CreateBanTurn()
    {
        var names = GameManager.Instance.turnBanList;
        FillStrip(turnBanList, names, name => TurnManager.instance?.GetTurn(name)?.icon);
    }

    public void CreateBanAritifact()
    {
        var names = GameManager.Instance.aritifactBanList;
        FillStrip(aritifactBanList, names, name => ArtifactManager.instance?.GetArtifact(name)?.Icon);
    }

    /// <summary>Selects what the calling slot wears when it is listed, else the first entry.</summary>
    public void OpenListOne()
    {
        // Slot 0 reads currOne and any other number currTow. A missing manager counts as wearing
        // nothing.
        string worn = IsArtifact
            ? ArtifactManager.instance?.currArtifact ?? string.Empty
            : currSlot != 0 ? TurnManager.instance?.currTow ?? string.Empty : TurnManager.instance?.currOne ?? string.Empty;
        if (worn.Length == 0)
        {
            ChooseOneOpen();
        }
        else
        {
            ChooseOpenOther(worn);
        }
    }

    public void ChooseOneOpen()
    {
        if (slotList.Count == 0)
        {
            // Everything is banned: nothing to choose, so the details say so.
            ShowNothing();
            return;
        }

        Choose(slotList[0]);
    }

    public void ChooseOpenOther(string _name)
    {
        // Compares the name that AddEntry gave the entry, not the node's own name.
        Node? entry = slotList.Find(e => e.GetComponent<TurnArtifactSlot>()?.myName == _name);
        if (entry is not null)
        {
            Choose(entry);
        }
    }

    /// <summary>Shows the details of the entry just chosen, with the buttons that apply to it.</summary>
    public void UpdateMainData(MsgBase msgBase)
    {
        // The sender fills either aData or tData. If its lookup found no row, both are null and
        // the panel keeps what it showed.
        var msg = (TurnOrArtifactMainMsg)msgBase;
        if (msg.aData is ArtifactDatas a)
        {
            ArtifactManager? artifacts = ArtifactManager.instance;
            ShowDetails(a.myName, TurnArtifactMainSlot.ArtifactKind, a.Icon, a.des);
            bool worn = artifacts?.SeekArtifact(a.myName) == true;
            // The ban check matters because entries of the ban strip post this message too. An
            // item that is banned or not owned gets neither button; otherwise exactly one shows,
            // "Down" when worn and "Up" when not.
            bool usable = !GameManager.Instance.isInBanListAritifact(a.myName) && artifacts?.SeekHave(a.myName) == true;
            ShowButtons(usable && !worn, usable && worn);
        }
        else if (msg.tData is TurnDatas t)
        {
            TurnManager? turns = TurnManager.instance;
            ShowDetails(t.myName, TurnArtifactMainSlot.TurnKind, t.icon, t.des);
            // Asked by name alone, without the calling slot's number; SetSlotIcon works out which
            // slot to empty on a take-off.
            bool worn = turns?.SeekTurn(t.myName) == true;
            bool usable = !GameManager.Instance.isInBanListTurn(t.myName) && turns?.SeekHave(t.myName) == true;
            ShowButtons(usable && !worn, usable && worn);
        }
    }

    public void UpButton()
    {
        if (mainSlot is null || !TryRow(out string name, out Sprite? icon))
        {
            return;
        }

        // SetSlotIcon changes the picture and tells the manager but does not turn on the filled
        // look, so that is done here.
        mainSlot.OpenSlot();
        mainSlot.SetSlotIcon(icon, name, true, currName);
        // Set by hand, as wearing posts no message that would refresh the buttons.
        ShowButtons(false, true);
        TipSayManager.Instance.Say("装备 <color=yellow> " + currItemName + " </color>" + currName);
        AudManager.instance?.PlayUI("点击");
    }

    public void DownButton()
    {
        if (mainSlot is null || !TryRow(out string name, out Sprite? icon))
        {
            return;
        }

        // Only for artifacts, where SetSlotIcon closes nothing. For a talisman it closes the right
        // slot itself; closing the calling one here would blank it even when the talisman is worn
        // in the other.
        if (IsArtifact)
        {
            mainSlot.CloseSlot();
        }

        mainSlot.SetSlotIcon(icon, name, false, currName);
        ShowButtons(true, false);
        TipSayManager.Instance.Say("卸下 <color=yellow> " + currItemName + " </color>" + currName);
        AudManager.instance?.PlayUI("点击");
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    private void AddEntry(string name, Sprite? icon, bool owned)
    {
        if (slot is null || listParent is null)
        {
            return;
        }

        Node entry = NewEntry(listParent, name, icon);
        // The mask covers entries the player does not own.
        entry.Find("Mask")?.SetActive(!owned);
        entry.Find("Image")?.SetActive(false);
        // The name and kind are what a tap sends on: PostData uses the kind to choose the manager
        // and the name to find the row.
        entry.GetComponent<TurnArtifactSlot>()?.SetName(name, currName);
        entry.SetActive(true);
        slotList.Add(entry);
    }

    private void FillStrip(Node? strip, List<string> names, Func<string, Sprite?> iconOf)
    {
        Node? content = strip?.Find("Viewport/Content");
        if (slot is null || content is null)
        {
            return;
        }

        foreach (string name in names)
        {
            Node entry = NewEntry(content, name, iconOf(name));
            entry.Find("Mask")?.SetActive(false);
            entry.Find("Name")?.SetActive(false);
            if (entry.GetComponent<TurnArtifactSlot>() is TurnArtifactSlot item)
            {
                item.SetName(name, currName);
                // Without a marker SetChoose returns at once, so tapping a banned entry shows its
                // details while the marker stays in the list.
                item.chooseObj = null;
            }

            entry.SetActive(true);
        }

        if (content.Rect is UiRect rect)
        {
            rect.SizeDelta = new System.Numerics.Vector2(StripLength(content, names.Count), 0f);
        }
    }

    private Node NewEntry(Node parent, string name, Sprite? icon)
    {
        // Callers must have checked that the template exists. They also finish the copy and
        // activate it themselves.
        Node entry = NodeCloner.Clone(slot!);
        entry.Name = name;
        entry.SetParent(parent);
        if (entry.Find("Icon")?.GetComponent<Image>() is Image image)
        {
            image.Sprite = icon;
        }

        if (entry.Find("Name")?.GetComponent<Text>() is Text label)
        {
            label.Value = name;
        }

        return entry;
    }

    private void Choose(Node entry)
    {
        if (entry.GetComponent<TurnArtifactSlot>() is TurnArtifactSlot item)
        {
            // Does what a tap on the entry does, without the click sound.
            item.SetChoose();
            item.PostData();
        }
    }

    private void SetListHeight()
    {
        if (listParent?.Rect is not UiRect rect)
        {
            return;
        }

        LayoutGroup? layout = listParent.GetComponent<LayoutGroup>();
        float spacing = layout?.Spacing ?? 0f;
        float top = layout?.Padding.Y ?? 0f;
        // One gap fewer than entries, plus the top padding: with spacing 10, padding 20 and 3
        // entries, 110 * 3 + 20 - 10 = 340.
        rect.SizeDelta = new System.Numerics.Vector2(0f, ((spacing + EntrySize) * slotList.Count) + top - spacing);
    }

    private static float StripLength(Node content, int count)
    {
        LayoutGroup? layout = content.GetComponent<LayoutGroup>();
        float spacing = layout?.Spacing ?? 0f;
        float lead = layout?.Padding.X ?? 0f;
        // The same sum along the width: with spacing 5, padding 15 and 2 entries, 105 * 2 + 15 - 5
        // = 220.
        return ((spacing + EntrySize) * count) + lead - spacing;
    }

    private void ShowDetails(string name, string kind, Sprite? icon, string des)
    {
        currItemName = name;
        if (nameText is not null)
        {
            nameText.Value = name + kind;
        }

        if (iconImage is not null)
        {
            iconImage.Sprite = icon;
            // Hides the picture when there is no sprite, and brings it back for the next entry
            // that has one.
            iconImage.Node.SetActive(icon is not null);
        }

        if (desText is not null)
        {
            desText.Value = des;
        }
    }

    private void ShowNothing()
    {
        currItemName = string.Empty;
        if (nameText is not null)
        {
            nameText.Value = currName;
        }

        iconImage?.Node.SetActive(false);
        if (desText is not null)
        {
            desText.Value = "所有" + currName + "都已被禁用";
        }

        ShowButtons(false, false);
    }

    private void ShowButtons(bool up, bool down)
    {
        upButton?.Node.SetActive(up);
        downButton?.Node.SetActive(down);
    }

    private bool TryRow(out string name, out Sprite? icon)
    {
        // Looks the row up afresh in the manager of the shown kind. On false the out values are
        // only placeholders, so callers must stop there.
        if (IsArtifact && ArtifactManager.instance?.GetArtifact(currItemName) is ArtifactDatas a)
        {
            (name, icon) = (a.myName, a.Icon);
            return true;
        }

        if (!IsArtifact && TurnManager.instance?.GetTurn(currItemName) is TurnDatas t)
        {
            (name, icon) = (t.myName, t.icon);
            return true;
        }

        (name, icon) = (string.Empty, null);
        return false;
    }
}
