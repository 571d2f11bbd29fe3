using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The hero's dead body on the floor where he died, showing the countdown. Once it has run out, walking into it
/// gives the hero back his full figures, with every gain and loss made since.
/// </summary>
public sealed class PlayerDie : Behaviour
{
    /// <summary>The countdown text over the body.</summary>
    public Text? dieTimer;

    protected internal override void Update()
    {
        if (GameManager.Instance.playerDieData is { isDie: true } record && dieTimer is not null)
        {
            dieTimer.Value = Math.Max(0, GameMath.Nearest(record.dieTimer)).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is null)
        {
            return;
        }

        GameManager gm = GameManager.Instance;
        if (gm.playerDieData is not { isDie: true, dieTimer: <= 0 } record)
        {
            return;
        }

        record.isDie = false;
        AddHalfPlayer();
        Node.Destroy();
    }

    /// <summary>The hero takes his full figures back from the body.</summary>
    public void AddHalfPlayer()
    {
        GameManager gm = GameManager.Instance;
        Player hero = gm.player ?? Player.instance ?? throw new InvalidOperationException("the hero is not in the game");
        hero.damage = hero.dieDamage;
        hero.oriDamage = hero.dieOriDamage;
        hero.oriArmor = hero.dieOriArmor;
        hero.currHp = hero.dieHp;
        hero.armor = hero.dieArmor;
        hero.oriHp = hero.dieOriHp;
        if (hero.dieHp <= 0)
        {
            hero.currHp = 1;
        }

        if (hero.dieOriHp <= 0)
        {
            hero.oriHp = 1;
        }

        gm.UpdateMathData();
        hero.GetAniMaterial();
        if (gm.currLevelObj?.GetComponentInChildren<WaterMapManager>(includeInactive: true) is WaterMapManager water)
        {
            water.SetStop();
        }

        TipSayManager.Instance.Say("找回了<color=yellow> 身躯 </color>");
        AudManager.instance?.PlayUI("复活");
        TurnManager.instance?.UpdateModify();
    }
}
