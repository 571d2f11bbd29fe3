using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// What the slot screen and the copy screen share: six slot buttons "Data1" … "Data6" with a selection marker
/// "DataChoose", and the card of the selected slot under "Back" (figures, keys and floor on "Back/Page", the
/// empty-slot text "Back/No", the death mark "Back/Die" and the victory mark "Back/Win").
/// </summary>
public abstract class SlotCardPanel : BasePanel
{
    public Button? closeButton;
    public Button? data1Button;
    public Button? data2Button;
    public Button? data3Button;
    public Button? data4Button;
    public Button? data5Button;
    public Button? data6Button;
    public Text? hpText;
    public Text? armorText;
    public Text? damageText;
    public Text? yellowKeyText;
    public Text? redKeyText;
    public Text? blueKeyText;
    public Text? currLevelText;
    public Node? pageObj;
    public Node? noDataText;
    public Node? winObj;
    public Node? dieObj;
    public Node? dataChoose;

    /// <summary>The card's picture of the floor at the slot's last save.</summary>
    public FloorPictureView? picture;

    /// <summary>The selected slot, 1 to 6.</summary>
    public int currData;

    public void Data1Button() => ChooseSlot(1);

    public void Data2Button() => ChooseSlot(2);

    public void Data3Button() => ChooseSlot(3);

    public void Data4Button() => ChooseSlot(4);

    public void Data5Button() => ChooseSlot(5);

    public void Data6Button() => ChooseSlot(6);

    public abstract void GetData(int levelNum);

    public abstract void UpdateData(MainData? data);

    public virtual void CloseButton()
    {
        Close();
        Click();
    }

    /// <summary>The button of slot <paramref name="num"/>.</summary>
    public Button? SlotButton(int num) => num switch
    {
        1 => data1Button,
        2 => data2Button,
        3 => data3Button,
        4 => data4Button,
        5 => data5Button,
        6 => data6Button,
        _ => null,
    };

    /// <summary>What choosing slot <paramref name="num"/> does on this screen.</summary>
    protected abstract void ChooseSlot(int num);

    protected static void Click() => AudManager.instance?.PlayUI("点击");

    /// <summary>Finds the card's widgets and wires "Close" and the six slot buttons.</summary>
    protected void SeekCard()
    {
        closeButton = Wire("Close", CloseButton);
        data1Button = Wire("Data1", Data1Button);
        data2Button = Wire("Data2", Data2Button);
        data3Button = Wire("Data3", Data3Button);
        data4Button = Wire("Data4", Data4Button);
        data5Button = Wire("Data5", Data5Button);
        data6Button = Wire("Data6", Data6Button);
        pageObj = Find("Back/Page");
        dataChoose = Find("DataChoose");
        noDataText = Find("Back/No");
        dieObj = Find("Back/Die");
        winObj = Find("Back/Win");
        hpText = Find<Text>("Back/Page/Hp");
        armorText = Find<Text>("Back/Page/Armor");
        damageText = Find<Text>("Back/Page/Damage");
        currLevelText = Find<Text>("Back/Page/CurrLevel");
        yellowKeyText = Find<Text>("Back/Page/YellowKey");
        redKeyText = Find<Text>("Back/Page/RedKey");
        blueKeyText = Find<Text>("Back/Page/BlueKey");
        picture = Find<FloorPictureView>("Back/Page/Picture");
    }

    /// <summary>Draws the floor slot <paramref name="num"/> was last saved on, as it was then; none for an empty slot.</summary>
    protected void ShowPicture(int num, MainData? data) =>
        picture?.Show(data is null ? null : Zhanta.World.FloorPicture.Of(Runtime.Resources, SlotFolder(num), data.quitIdLevel));

    protected Button? Wire(string childPath, Action action)
    {
        OnClick(childPath, action);
        return Find<Button>(childPath);
    }

    /// <summary>
    /// The card of a slot without a game: empty, or damaged when its main record could not be read and was set
    /// aside, with the reason and where the file is kept.
    /// </summary>
    protected void ShowEmpty(FileHandler.DamageKind? damage = null)
    {
        pageObj?.SetActive(false);
        noDataText?.SetActive(true);
        if (noDataText?.GetComponent<Text>() is Text words)
        {
            words.Value = damage is FileHandler.DamageKind kind ? DamagedWords(kind) : EmptyText;
        }

        dieObj?.SetActive(false);
        winObj?.SetActive(false);
    }

    /// <summary>Shows the ending's mark of a finished slot; true when the slot can still be played.</summary>
    protected bool ShowMarks(MainData data)
    {
        bool died = data.isDieOver;
        bool won = !died && data.isWinOver;
        dieObj?.SetActive(died);
        winObj?.SetActive(won);
        return !died && !won;
    }

    /// <summary>Shows the card with the record's figures, keys and floor number as written in it.</summary>
    protected void WriteFigures(MainData data)
    {
        pageObj?.SetActive(true);
        noDataText?.SetActive(false);
        Set(hpText, data.playerCurrHp);
        Set(armorText, data.armor);
        Set(damageText, data.damage);
        Set(yellowKeyText, data.yellowKeyNum);
        Set(redKeyText, data.redKeyNum);
        Set(blueKeyText, data.blueKeyNum);
        Set(currLevelText, data.quitIdLevel);
    }

    /// <summary>Puts the selection marker where the slot's button is.</summary>
    protected void MoveMarker(int num)
    {
        if (dataChoose?.Rect is UiRect marker && SlotButton(num)?.Node.Rect is UiRect at)
        {
            marker.AnchorMin = at.AnchorMin;
            marker.AnchorMax = at.AnchorMax;
            marker.Pivot = at.Pivot;
            marker.AnchoredPosition = at.AnchoredPosition;
        }
    }

    public const string EmptyText = "空存档";
    public const string DamagedText = "存档已损坏";

    /// <summary>The card's words for a main record set aside: what happened and where the file is.</summary>
    public static string DamagedWords(FileHandler.DamageKind kind) => $"{DamagedText}：{FileHandler.PlayerWords(kind)}\n原文件另存为 MainData.broken";

    /// <summary>Why slot <paramref name="num"/>'s main record could not be read (kept aside, not lost), or none.</summary>
    protected static FileHandler.DamageKind? DamageOf(int num) => FileHandler.SetAsideAs(SlotFolder(num), "MainData");

    /// <summary>Whether any record the slot screen reads of slot <paramref name="num"/> was set aside as damaged.</summary>
    protected static bool AnyDamaged(int num) =>
        FileHandler.IsSetAside(SlotFolder(num), "MainData") || FileHandler.IsSetAside(SlotFolder(num), "AchiData") || FileHandler.IsSetAside(SlotFolder(num), "ArtifactData");

    protected static string SlotFolder(int num) => "Data" + num.ToString(CultureInfo.InvariantCulture);
}
