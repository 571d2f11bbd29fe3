using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.World;

/// <summary>
/// A staircase: when the hero steps on it the fade takes him to the next floor up or down, or out of one of the
/// three special areas (万灵界 back to tower floor 15, 虚界 and 花园 back to floor 0).
/// </summary>
public sealed class Stair : Behaviour
{
    /// <summary>Half the width of the stair's volume: the hero is taken once he stands mostly on the stair.</summary>
    public const float VolumeSize = 0.2f;

    public bool isUpStair;

    /// <summary>Not read; kept for the content.</summary>
    public Node? pos;

    public bool isSkeQuit;
    public bool isVoidQuit;
    public bool isGardenQuit;

    /// <summary>The floor this staircase leads to from floor <paramref name="current"/>.</summary>
    public int Destination(int current) =>
        isSkeQuit ? 15 : isVoidQuit || isGardenQuit ? 0 : isUpStair ? current + 1 : current - 1;

    protected internal override void Awake() => EnsureVolume(Node, VolumeSize);

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is not Player hero)
        {
            return;
        }

        GameManager gm = GameManager.Instance;

        // A staircase to a floor the game has no map for would leave the hero on no floor at all.
        if (!Runtime.Resources.Exists(GameManager.FloorPath + Destination(gm.currLevelId).ToString(System.Globalization.CultureInfo.InvariantCulture), FloorLoader.Extension))
        {
            TipSayManager.Instance.Say("此楼层<color=red> 无法到达 </color>");
            hero.StopPlayer();
            return;
        }

        // The last warning before the keeper's floor, while something can still be saved.
        if (isUpStair && gm.currLevelId == 59 && !gm.isSavePro && !(gm.unLockLevel.Length > 59 && gm.unLockLevel[59]))
        {
            PanelManager.Open<Encounters.Enter60LevelPanel>();
            hero.StopPlayer();
            return;
        }

        UndoHistory.BeforeAction();
        if (isSkeQuit)
        {
            PanelManager.Open<BlackPanel>(isUpStair, true, 15, false, 0);
        }
        else if (isVoidQuit || isGardenQuit)
        {
            PanelManager.Open<BlackPanel>(isUpStair, true, 0, false, 0);
        }
        else
        {
            PanelManager.Open<BlackPanel>(isUpStair, false, 0, false, 0);
        }

        hero.StopPlayer();
    }

    /// <summary>Gives a floor object the trigger volume it acts through, unless its content gave it one.</summary>
    internal static void EnsureVolume(Node node, float size)
    {
        if (node.GetComponent<TriggerVolume>() is null)
        {
            TriggerVolume volume = node.AddComponent<TriggerVolume>();
            volume.Size = new System.Numerics.Vector2(size, size);
            volume.ReceivesPointer = false;
        }
    }
}
