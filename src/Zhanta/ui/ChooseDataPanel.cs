using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The slot screen: choosing a slot makes it the slot in use and loads it at once; the card shows its hero, keys,
/// area, floor, play time and ending; "Enter" continues it (or starts a new game in an empty slot), "Delete"
/// clears it without asking.
/// </summary>
public sealed class ChooseDataPanel : SlotCardPanel, IOpeningFocus
{
    public Button? enterButton;
    public Button? deleteButton;
    public Text? nameText;
    public Text? allTimerText;
    public Button? banButton;

    /// <summary>The first slot is chosen on opening: "Enter" goes on with it.</summary>
    public Node? OpeningFocus => enterButton?.Node;

    private static GameManager Game => GameManager.Instance;

    private static SaveManager Saves => SaveManager.instance ?? throw new InvalidOperationException("no save manager");

    public override void OnInit()
    {
        path = "UI/Panel/ChooseDataPanel";
        Game.canOprate = false;
    }

    public override void OnShow(object?[] par)
    {
        SeekCard();
        enterButton = Wire("Enter", EnterButton);
        deleteButton = Wire("Delete", ReData);
        banButton = Wire("Back/Page/Ban", BanButton);
        nameText = Find<Text>("Back/Page/Name");
        allTimerText = Find<Text>("Back/Page/Timer");
        Data1Button();
    }

    /// <summary>Reads slot <paramref name="levelNum"/>'s records into the game, the achievements and the artifacts, then shows its card.</summary>
    public override void GetData(int levelNum)
    {
        SaveManager saves = Saves;
        string slot = SlotFolder(levelNum);
        saves.LoadMainData(slot, "MainData");
        saves.SeekMainDataInterface();
        saves.GetMainDataInterface();
        saves.LoadAchiData(slot, "AchiData");
        saves.SeekAchiDataInterface();
        saves.GetAchiInterface();
        saves.LoadArtifactData(slot, "ArtifactData");
        saves.SeekArtifactDataInterface();
        saves.GetArtifactInterface();
        UpdateData(saves.mainData);
        ShowPicture(levelNum, saves.mainData);
        if (saves.mainData is null && DamageOf(levelNum) is FileHandler.DamageKind damage)
        {
            ShowEmpty(damage);
        }

        // A slot with a damaged record is not written over (not even by quitting from here) until the player
        // chooses: entering it, or deleting it.
        if (AnyDamaged(levelNum))
        {
            saves.slotLoaded = false;
        }
    }

    public override void UpdateData(MainData? data)
    {
        if (data is null)
        {
            ShowEmpty();
            enterButton?.Node.SetActive(true);
            return;
        }

        UpdatePabelData(data, ShowMarks(data));
    }

    public void UpdatePabelData(MainData data, bool isEnter)
    {
        WriteFigures(data);
        enterButton?.Node.SetActive(isEnter);
        string area = "战塔";
        int floor = data.quitIdLevel;
        if (data.isLocalSke)
        {
            area = "万灵界";
            floor = data.quitIdLevel - 60;
        }

        if (data.isLocalVoid)
        {
            area = "虚界";
            floor = data.quitIdLevel - 160;
        }

        if (data.isLocalGarden)
        {
            area = "花园";
            floor = data.quitIdLevel - 80;
        }

        if (nameText is not null)
        {
            nameText.Value = area;
        }

        Set(currLevelText, floor);
        if (allTimerText is not null)
        {
            allTimerText.Value = GameManager.GameTimerText(Game.gameTimer);
        }
    }

    /// <summary>Continues the slot, or starts a new game in an empty one.</summary>
    public void EnterButton()
    {
        Diagnostics.ReplayRecorder.SlotEntering(currData);
        GameManager gm = Game;
        if ((gm.player ?? Player.instance) is Player hero)
        {
            hero.oriArmor = hero.armor;
        }

        if (Encounters.BloodOfMoonEvent.instance is Encounters.BloodOfMoonEvent moon)
        {
            if (gm.isBloodMoon)
            {
                moon.OpenEffect();
            }
            else
            {
                moon.CloseEffect();
            }
        }

        Click();
        SaveManager saves = Saves;
        saves.slotLoaded = true;
        if (saves.mainData is null)
        {
            // A new game: the ban lists are chosen first, and the ban screen enters the game.
            saves.mainData = new MainData();
            PanelManager.Open<BanPanel>();
            return;
        }

        PanelManager.Open<BlackPanel>(true, false, gm.quitIdLevel, true, 0);
        AudManager.instance?.PlayUI("进入");
    }

    /// <summary>Deletes the selected slot at once.</summary>
    public void ReData()
    {
        SaveManager saves = Saves;
        saves.DeleteAllData(currData);
        ShowEmpty();
        enterButton?.Node.SetActive(true);
        saves.mainData = null;
        ArtifactManager.instance?.Clear();
        AchiManager.instance?.Clear();
        Game.ClearData();
        Click();
    }

    public void BanButton()
    {
        PanelManager.Open<BanShowPanel>();
        Click();
    }

    protected override void ChooseSlot(int num)
    {
        GetData(num);
        MoveMarker(num);
        Game.fileNum = num;
        currData = num;
        Click();
    }
}
