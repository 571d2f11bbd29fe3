using Zhanta.Core;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The start screen: the title, a line of the colours the game writes in, and "开始游戏", which enters save
/// slot 1 (resuming where it was left, or starting a new game in it).
/// </summary>
public sealed class TitlePanel : BasePanel
{
    public override void OnInit()
    {
        path = "UI/Panel/TitlePanel";
        BlockPlay(swallowRelease: false);
    }

    public override void OnShow(object?[] par)
    {
        AudManager.instance?.PlayBgm(AudManager.instance.bgmDic.GetValueOrDefault("主页"));
        OnClick("StartGame", StartGame);
    }

    public void StartGame()
    {
        AudManager.instance?.PlayUI("进入");
        GameManager gm = GameManager.Instance;
        SaveManager saves = SaveManager.instance ?? throw new InvalidOperationException("no save manager");
        gm.fileNum = 1;
        string slot = SaveManager.SlotFolder;
        saves.SeekMainDataInterface();
        saves.LoadMainData(slot, "MainData");
        saves.SeekMainDataInterface();
        saves.GetMainDataInterface();
        saves.LoadArtifactData(slot, "ArtifactData");
        saves.SeekArtifactDataInterface();
        saves.GetArtifactInterface();
        saves.LoadAchiData(slot, "AchiData");
        saves.SeekAchiDataInterface();
        saves.GetAchiInterface();
        saves.mainData ??= new MainData();
        PanelManager.Open<BlackPanel>(true, false, gm.quitIdLevel, true, 0);
        Close();
    }
}
