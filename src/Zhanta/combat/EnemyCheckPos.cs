using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;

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

        Enemy.SetVolume(Node, false);
    }

    // A statue wakes on the first approach and fights on the next.
    private static void Wake(Enemy enemy)
    {
        enemy.Node.Find("Sprite/Sculpture")?.GetComponent<Animator>()?.SetTrigger("Run");
        if (enemy.Look is SpriteRenderer look)
        {
            look.Enabled = true;
        }

        TipSayManager.Instance.Say("雕像发生了变化！！！");
        enemy.data.isActive = false;
    }
}
