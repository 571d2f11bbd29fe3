using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>A coloured door that blocks its cell until the hero spends a key of its colour on it.</summary>
public sealed class Door : Behaviour, IPointerUpHandler
{
    /// <summary>The key colour the door needs: "黄色", "蓝色", "红色", or "门" for the rusty key.</summary>
    public string color = "黄色";

    /// <summary>The approach volume, the child "CheckPosOne".</summary>
    public Node? collObj;

    /// <summary>A plain door opens sideways when true, up and down when false.</summary>
    public bool isLR;

    /// <summary>The door belongs to a random room.</summary>
    public bool isRandomDoor;

    /// <summary>Opening effect family: 0 plain, 1 skeleton area, 2 garden.</summary>
    public int doorType;

    /// <summary>The notice for a missing key of <paramref name="color"/>.</summary>
    public static string MissingKeyTip(string color) => "缺少" + color switch
    {
        "黄色" => "<color=yellow> 黄色 </color>",
        "红色" => "<color=red> 红色 </color>",
        "蓝色" => "<color=blue> 蓝色 </color>",
        "门" => "<color=yellow> 生锈</color>的 ",
        _ => string.Empty,
    } + "钥匙";

    /// <summary>The door's parts: its tap volume and its approach volume.</summary>
    public const string Template = "Objects/Door";

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, Template);
        collObj = Node.Find("CheckPosOne");
        Enemy.SetVolume(collObj, false);
    }

    // Any tap on the door makes it the target, whatever else is going on.
    public void OnPointerUp(PointerEvent e)
    {
        SceneItemManager? floor = SceneItemManager.instance;
        Enemy.SetVolume(collObj, true);
        if (floor is not null)
        {
            floor.clickEnemyRight = true;
            floor.SetClickEnemy(Node);
        }
    }

    /// <summary>Tries one key of the door's colour; without one the hero is told which key is missing.</summary>
    public void OpenDoor()
    {
        Enemy.SetVolume(collObj, false);
        UndoHistory.BeforeAction();
        GameManager gm = GameManager.Instance;
        if (!gm.ReKey(1, color))
        {
            TipSayManager.Instance.Say(MissingKeyTip(color));
            return;
        }

        if (isRandomDoor)
        {
            Node.Parent?.GetComponent<RandomRoomManager>()?.OpenDoor();
        }
        else
        {
            if (SceneItemManager.instance is SceneItemManager floor)
            {
                floor.ReDoor(Node);
            }
            else
            {
                Node.SetActive(false);
            }

            if (color == "门")
            {
                AchiSignal.Earn("地下的秘密");
            }

            if (AudManager.instance is AudManager aud)
            {
                aud.PlaySceneAud(aud.sceneDic.GetValueOrDefault("门消失"), 1f);
            }
        }

        CreateEffect();
    }

    /// <summary>The opening effect of the door's family at its place.</summary>
    public void CreateEffect()
    {
        PoolManager pools = PoolManager.Instance;
        Node? effect = doorType switch
        {
            2 => pools.GetGardenDoorEff(),
            1 => pools.GetSkeDoorEff(),
            0 => isLR ? pools.GetDoorEffectLr() : pools.GetDoorEffectUd(),
            _ => null,
        };
        if (effect is not null)
        {
            effect.Position = Node.Position;
        }
    }
}
