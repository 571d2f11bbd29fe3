using System.Globalization;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>
/// The tower-soul defence's referee: whether the game is over, and the removals that raise the tower a level (3 to
/// level 1, then 6 more to level 2).
/// </summary>
public sealed class MiniTowerSoul_Manager : Behaviour
{
    public static MiniTowerSoul_Manager? instance;

    public MiniTowerSoul_TowerManager? tower;
    public bool isOver;
    public int killNum1 = 3;
    public int killNum2 = 6;
    public int currKillNum;
    public Text? currNumText;
    public Text? maxNumText;
    public Node? textParent;

    /// <summary>One enemy removed, killed or fallen on the wall (<paramref name="amount"/> is not used).</summary>
    public void onCheckLevel(int amount)
    {
        currKillNum++;
        if (tower is not null)
        {
            if (tower.myLevel == 0 && currKillNum >= killNum1)
            {
                currKillNum -= killNum1;
                tower.UpLevel();
                Write(currNumText, 0);
                Write(maxNumText, killNum2);
            }
            else if (tower.myLevel == 1 && currKillNum >= killNum2)
            {
                currKillNum -= killNum2;
                tower.UpLevel();
                textParent?.SetActive(false);
            }
        }

        Write(currNumText, currKillNum);
    }

    protected internal override void Awake()
    {
        instance = this;
        ScriptTargets.Register("MiniTowerSoul_Manager", static () => instance is { IsDestroyed: false } i ? i : null);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Write(Text? text, int value)
    {
        if (text is not null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
