using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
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

            if (enemy.needSay)
            {
                Speak(enemy, hero);
                return;
            }

            if (hero.GetComponent<PlayerHurtObj>() is PlayerHurtObj driver)
            {
                FatalFightTip.StartOrAsk(driver, hero, enemy);
            }
        }
        else if (owner?.GetComponent<Door>() is Door door)
        {
            door.OpenDoor();
        }
        else if (owner?.Behaviours.OfType<IOpenUI>().FirstOrDefault() is IOpenUI panelOwner)
        {
            panelOwner.OpenUI();
        }
        else if (owner?.GetComponent<Npc>() is Npc npc)
        {
            npc.OpenSay();
        }

        if (SceneItemManager.instance is SceneItemManager floor)
        {
            floor.ClearClickEnemy();
        }

        Enemy.SetVolume(Node, false);
    }

    // An enemy with words says them first; the dialogue starts the battle when it closes.
    private static void Speak(Enemy enemy, Player hero)
    {
        SayData say = enemy.sayData;
        say.myName = enemy.data.myName;
        say.enemy = enemy;
        say.player = hero;
        say.playerHurtObj = hero.GetComponent<PlayerHurtObj>();
        PanelManager.Open<SayPanel>(say);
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
