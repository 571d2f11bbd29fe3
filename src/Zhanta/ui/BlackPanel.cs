using Zhanta.Core;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The fade over every change of floor and every return to the main menu: 0.8 s after it opens (the dark
/// midpoint) it switches the floor or ends the run, and 0.5 s later it closes itself.
/// </summary>
public sealed class BlackPanel : BasePanel
{
    public float openTimer = 0.8f;
    public float closeTimer = 0.5f;
    public bool isUp;
    public bool isOriLevel;
    public int currId;
    public bool isFirEnter;
    public bool canClose;
    /// <summary>
    /// Any of 1 to 3 ends the run: 1 opens the ending as won, 2 as lost, 3 returns to the menu
    /// without an ending. Other values change floor.
    /// </summary>
    public int overNum;

    private bool _closeFromNextFrame;

    public override void OnInit()
    {
        path = "UI/Back/BlackPanel";
        type = PanelType.Black;
    }

    /// <summary>Arguments: isUp, isOriLevel, currId, isFirEnter, overNum.</summary>
    public override void OnShow(object?[] par)
    {
        // All five arguments must be present with these exact types, or the casts throw.
        isUp = (bool)par[0]!;
        isOriLevel = (bool)par[1]!;
        currId = (int)par[2]!;
        isFirEnter = (bool)par[3]!;
        overNum = (int)par[4]!;
        GameManager gm = GameManager.Instance;
        gm.isUpStair = isUp;
        item?.GetComponent<ScreenFade>()?.Open(openTimer, closeTimer);
        gm.canOprate = false;
    }

    protected internal override void Update()
    {
        openTimer -= Time.DeltaTime;
        // Midpoint sets canClose, so this branch runs only once although openTimer stays below the
        // limit.
        if (openTimer <= 1e-6f && !canClose)
        {
            Midpoint();
            if (_closeFromNextFrame)
            {
                // After a run's end closeTimer first drops in the next frame; after a floor change
                // it already drops in this one.
                return;
            }
        }

        if (canClose)
        {
            closeTimer -= Time.DeltaTime;
            if (closeTimer <= 1e-6f)
            {
                Close();
            }
        }
    }

    public override void OnClose()
    {
        GameManager gm = GameManager.Instance;
        MainData? main = SaveManager.instance?.mainData;
        if (main is { isNew: true })
        {
            main.isNew = false;
            return;
        }

        gm.canOprate = true;
        if (gm.currLevelObj is not null && gm.currLevelId == 81 && main is { isNewGarden: true })
        {
            gm.canOprate = false;
            main.isNewGarden = false;
        }

        if (gm.currLevelObj is not null && gm.currLevelId == 61 && main is { isNewSke: true })
        {
            gm.canOprate = false;
            main.isNewSke = false;
        }

        // Records of the slot found damaged on the way in are told now that the floor shows.
        if (gm.currLevelObj is not null && FileHandler.AnyDamageUntold && SaveManager.instance is { slotLoaded: true })
        {
            SlotDamageNotice.Tell(SaveManager.SlotFolder);
        }

        // A slot left while the death panel was open: the hero is still fallen.
        if (gm.currLevelObj is not null && gm.isDying && !PanelManager.IsOpen("DiePanel"))
        {
            gm.canOprate = false;
            PanelManager.Open<Combat.DiePanel>(true);
        }
    }

    private void Midpoint()
    {
        canClose = true;
        GameManager gm = GameManager.Instance;
        if (SaveManager.instance?.mainData is { isNew: true })
        {
            PanelManager.Open<NewGamePanel>();
        }

        if (overNum is 1 or 2 or 3)
        {
            PanelManager.Close("SayPanel");
            PanelManager.Close("GamePanel");
            PanelManager.Close("BanPanel");
            gm.UnloadCurrLevel();
            GameBoot.OpenMainMenu();
            if (overNum is 1 or 2)
            {
                PanelManager.Open<EndingPanel>(overNum == 1);
            }

            _closeFromNextFrame = true;
            return;
        }

        // isOriLevel wins over isUp: the floor list passes true for both and lands in OriLevel,
        // while continuing a slot passes only isUp and reaches NextLevel. ForwardLevel ignores
        // currId.
        if (isOriLevel)
        {
            gm.OriLevel(currId);
        }
        else if (isUp)
        {
            gm.NextLevel(isFirEnter, currId);
        }
        else
        {
            gm.ForwardLevel();
        }

        (gm.player ?? Combat.Player.instance)?.Node.SetActive(false);
        PanelManager.Close("ChooseDataPanel");
        PanelManager.Close("MainPanel");
        PanelManager.Close("BanPanel");
    }
}
