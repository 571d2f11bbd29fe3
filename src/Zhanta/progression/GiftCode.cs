using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Progression;

/// <summary>
/// The twelve gift codes and which of them this game has redeemed. A code entered correctly grants its reward
/// once per game; the redeemed flags travel with the artifact record.
/// </summary>
public sealed class GiftCode : Behaviour
{
    /// <summary>The code whose reward gives back every payment with coins (consulted by <see cref="GameManager.ReCoin"/>).</summary>
    public const int EndlessCoinsCode = 9;

    /// <summary>The code that brings on a blood moon at once.</summary>
    public const int BloodMoonCode = 6;

    public static GiftCode? instance;

    /// <summary>The codes, index 0 to 11 in the order of their rewards; content.</summary>
    public List<string> codes = new();

    /// <summary>Redeemed flags, one per code in the same order.</summary>
    public List<bool> isGetList = new();

    private static GameManager Game => GameManager.Instance;

    /// <summary>Tries <paramref name="str"/> as a gift code: grants its reward the first time, otherwise tells why not.</summary>
    public void MathCode(string str)
    {
        int index = codes.IndexOf(str);
        if (index < 0)
        {
            Say("礼品码<color=red> 错误 </color>");
            return;
        }

        // A list from an older or damaged record may be short; a code it does not cover is not redeemed yet.
        while (isGetList.Count < codes.Count)
        {
            isGetList.Add(false);
        }

        if (isGetList[index])
        {
            Say("礼品<color=red> 已经获取 </color>");
            return;
        }

        isGetList[index] = true;
        Grant(index);
        Say("礼品码<color=yellow> 正确 </color>");
    }

    /// <summary>Every artifact of the table, each with its own notice.</summary>
    public void GetArtifact()
    {
        if (ArtifactManager.instance is ArtifactManager artifacts)
        {
            foreach (string name in artifacts.data.ConvertAll(static d => d.myName))
            {
                artifacts.AddArtifact(name);
            }
        }
    }

    /// <summary>Every talisman of the table.</summary>
    public void GetTurn()
    {
        if (TurnManager.instance is TurnManager turns)
        {
            foreach (string name in turns.datas.ConvertAll(static d => d.myName))
            {
                turns.AddTurn(name);
            }
        }
    }

    public void GetDamageArmorHpMidle()
    {
        Game.ChangePlayerHp(666);
        Game.ChangeDamage(66);
        Game.ChangeArmor(66);
    }

    public void GetDamageArmorHpMore()
    {
        Game.ChangePlayerHp(6666);
        Game.ChangeDamage(666);
        Game.ChangeArmor(666);
    }

    public void GetKey()
    {
        Game.AddKey(10, "黄色");
        Game.AddKey(10, "蓝色");
        Game.AddKey(10, "红色");
    }

    public void GetCoin() => Game.AddCoin(66);

    public void GetSword()
    {
        Game.ChangeFinalSword(66);
        Say("碎剑 +<color=red> 66 </color>");
    }

    public void UnlockAllStair()
    {
        bool[] floors = Game.unLockLevel;
        Array.Fill(floors, true);
        Say("<color=yellow>所有楼层</color> 已解锁");
    }

    protected internal override void Awake()
    {
        instance = this;
        ScriptTargets.Register("GiftCode", static () => instance);

        // The redeemed flags are the artifact record's: share its list (a new game starts with every code unused).
        if (ArtifactManager.instance is ArtifactManager artifacts)
        {
            while (artifacts.giftCode.Count < codes.Count)
            {
                artifacts.giftCode.Add(false);
            }

            isGetList = artifacts.giftCode;
        }
    }

    private static void Say(string str) => TipSayManager.Instance.Say(str);

    private void Grant(int index)
    {
        switch (index)
        {
            case 0:
                GetArtifact();
                break;
            case 1:
                GetTurn();
                break;
            case 2:
                GetDamageArmorHpMidle();
                break;
            case 3:
                GetDamageArmorHpMore();
                break;
            case 4:
                GetKey();
                break;
            case 5:
                GetCoin();
                break;
            case BloodMoonCode:
                if (Encounters.BloodOfMoonEvent.instance is Encounters.BloodOfMoonEvent moon)
                {
                    moon.OpenBloodOfMoon();
                }

                break;
            case 7:
                GetSword();
                break;
            case 8:
                UnlockAllStair();
                break;
            case EndlessCoinsCode:
                Game.AddCoin(99999);
                Say("注意 <color=yellow> 此存档开启了无限金币 </color>");
                break;
            case 10:
                Game.haveSword = true;
                (Game.player ?? Player.instance)?.OpenFinalSword();
                Say("注意 <color=yellow> 获取净化之剑 </color>");
                break;
            case 11:
                Game.ChangeKey(1);
                Say("注意 <color=yellow> 获取生锈的钥匙 </color>");
                break;
        }
    }
}
