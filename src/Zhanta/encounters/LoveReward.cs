/*
 * Give reads the hero's current hit points, attack and defence, then pays for the first rule that
 * matches and skips the rest. The floor registry's entry under Name decides whether anything can
 * be paid, and it is marked finished only after a payment.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The love messenger's reward, for a hero whose figures spell 520 or 52: the best match of five rules, once; a
/// hero whose figures match none may come back when they do.
/// </summary>
public static class LoveReward
{
    public const string Name = "爱心使者";

    public static void Give()
    {
        SceneItemManager? floor = SceneItemManager.instance;
        Player? hero = GameManager.Instance.player ?? Player.instance;
        if (floor is null || hero is null || !floor.GetNpcData(Name))
        {
            return;
        }

        GameManager gm = GameManager.Instance;
        TipSayManager tips = TipSayManager.Instance;
        int h = hero.currHp;
        int a = hero.damage;
        int d = hero.armor;
        // Tested first, so 520 hit points with attack 52 and defence 52 pay this reward alone, not
        // the next one too.
        if (h == 520)
        {
            gm.ChangePlayerHp(500);
            gm.ChangeDamage(10);
            gm.ChangeArmor(10);
            tips.Say("生命值<color=yellow> + 500 </color>");
            tips.Say("攻击力<color=yellow> + 10 </color>");
            tips.Say("防御力<color=yellow> + 10 </color>");
        }
        else if (a == 52 && d == 52)
        {
            gm.ChangeDamage(10);
            gm.ChangeArmor(10);
            tips.Say("攻击力<color=yellow> + 10 </color>");
            tips.Say("防御力<color=yellow> + 10 </color>");
        }
        else if (a == 52)
        {
            gm.ChangeDamage(5);
            tips.Say("攻击力<color=yellow> + 5 </color>");
        }
        else if (d == 52)
        {
            gm.ChangeArmor(5);
            tips.Say("防御力<color=yellow> + 5 </color>");
        }
        else if (a + d == 52 || Math.Abs(a - d) == 52)
        {
            // The difference counts in either direction: 30 and 22 match by sum, 60 and 8 or 8 and
            // 60 by difference.
            gm.ChangeDamage(3);
            gm.ChangeArmor(3);
            tips.Say("攻击力<color=yellow> + 3 </color>");
            tips.Say("防御力<color=yellow> + 3 </color>");
        }
        else
        {
            // Leaving here keeps the registry entry open, so a later visit can still pay.
            return;
        }

        floor.SetNpcFanish(Name);
        AchiSignal.Earn("单身520");
    }
}
