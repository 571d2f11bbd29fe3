using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The approach volume of an enemy, a door or a character: armed only while its owner is the tapped target, it
/// stops the hero when he walks into it and lets the owner act (a battle, a statue waking, a door opening).
/// </summary>
public sealed class EnemyCheckPos : Behaviour
{
    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is not Player hero)
        {
            return;
        }

        hero.StopPlayer();
        Node? owner = Node.Parent;
        if (owner?.GetComponent<Enemy>() is Enemy enemy)
        {
            if (enemy.data.isSculp && enemy.data.isActive)
            {
                Wake(enemy);
                return;
            }

            if (hero.GetComponent<PlayerHurtObj>() is PlayerHurtObj driver)
            {
                GameManager.Instance.StartBattle(driver, hero, enemy);
            }
        }
        else if (owner?.GetComponent<Door>() is Door door)
        {
            door.OpenDoor();
        }

        if (SceneItemManager.instance is SceneItemManager floor)
        {
            floor.ClearClickEnemy();
        }

        Enemy.SetVolume(Node, false);
    }

    // A statue wakes on the first approach, once the hero owns the rat talisman, and fights on the next.
    private static void Wake(Enemy enemy)
    {
        if (!Wearing.HasTurn("鼠"))
        {
            TipSayManager.Instance.Say("需要佩戴<color=yellow> 鼠符咒 </color>");
            return;
        }

        enemy.Node.Find("Sprite/Sculpture")?.GetComponent<Animator>()?.SetTrigger("Run");
        if (enemy.Look is SpriteRenderer look)
        {
            look.Enabled = true;
        }

        TipSayManager.Instance.Say("雕像发生了变化！！！");
        enemy.data.isActive = false;
        AchiSignal.Earn("公主？");
    }
}
