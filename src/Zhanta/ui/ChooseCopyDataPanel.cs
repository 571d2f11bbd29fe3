using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The copy screen of a save point: after a full save, the slot in use may be copied once into another slot,
/// which it replaces whole. The slots' cards are read straight from their files; the slot in use stays in use.
/// </summary>
public sealed class ChooseCopyDataPanel : SlotCardPanel
{
    public Button? copyButton;

    /// <summary>This save point's copy is used up.</summary>
    public bool isOver;

    /// <summary>Which save point opened the screen: 1 the first, any other number the second.</summary>
    public int saveNum;

    private static GameManager Game => GameManager.Instance;

    public override void OnInit()
    {
        path = "UI/Panel/ChooseCopyDataPanel";
        GameManager gm = Game;
        gm.canOprate = false;
        gm.canOprateNum++;
    }

    /// <summary>Argument: the save point's number.</summary>
    public override void OnShow(object?[] par)
    {
        saveNum = par.Length > 0 && par[0] is int num ? num : 1;
        isOver = saveNum == 1 ? Game.save1 : Game.save2;
        SeekCard();
        copyButton = Wire("Copy", CopyButton);
        Data1Button();
    }

    public override void OnClose() => Game.canOprate = true;

    public override void GetData(int levelNum)
    {
        MainData? data = FileHandler.Load<MainData>(SlotFolder(levelNum), "MainData");
        UpdateData(data);
        ShowPicture(levelNum, data);
        if (data is null && DamageOf(levelNum) is FileHandler.DamageKind damage)
        {
            ShowEmpty(damage);
        }
    }

    public override void UpdateData(MainData? data)
    {
        if (data is null)
        {
            ShowEmpty();
        }
        else
        {
            UpdatePabelData(data, ShowMarks(data));
        }

        copyButton?.Node.SetActive(currData != Game.fileNum && !isOver);
    }

    public void UpdatePabelData(MainData data, bool isEnter) => WriteFigures(data);

    /// <summary>Saves the game, then copies the slot in use over the selected slot; once per save point.</summary>
    public void CopyButton()
    {
        GameManager gm = Game;
        isOver = true;
        if (saveNum == 1)
        {
            gm.save1 = true;
        }
        else
        {
            gm.save2 = true;
        }

        SaveManager.instance?.SaveAllData();
        bool copied = gm.CopyFile(gm.fileNum, currData);
        GetData(currData);
        TipSayManager.Instance.Say(CopyTip(copied, currData));
    }

    /// <summary>What the player is told after a copy to slot <paramref name="slot"/>, named as its card names it.</summary>
    public static string CopyTip(bool copied, int slot)
    {
        string name = "存档" + (slot is >= 1 and <= 6 ? "一二三四五六"[slot - 1].ToString() : slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return copied ? "已复制到<color=yellow> " + name + " </color>" : "<color=red>复制失败</color>，" + name + "没有改变";
    }

    protected override void ChooseSlot(int num)
    {
        currData = num;
        GetData(num);
        MoveMarker(num);
        Click();
    }
}
