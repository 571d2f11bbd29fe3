using System.Globalization;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// A pickup: walking onto it raises a figure of the hero or hands him a talisman, an artifact or a collectible.
/// With its coin tag shown it is a ware of a shop room instead, bought rather than taken.
/// </summary>
public sealed class ItemModify : Behaviour
{
    /// <summary>The pickup's name; for an artifact, the artifact's name.</summary>
    public string myName = string.Empty;

    /// <summary>The amount for hit points, attack and defence.</summary>
    public int value = 1;

    public ModifyType type;

    /// <summary>The talisman a <see cref="ModifyType.Turn"/> pickup hands over.</summary>
    public string turnName = "鼠";

    /// <summary>One of a random room's choose-one set.</summary>
    public bool isChoose;

    /// <summary>The coin tag, or none for a pickup that is never sold.</summary>
    public Node? coinObj;

    /// <summary>What taking the pickup does.</summary>
    public enum ModifyType
    {
        Hp = 0,
        Damage = 1,
        Armor = 2,
        Turn = 3,
        Artifact = 4,
        Candy = 5,
        Ball = 6,
        Flower = 7,
        Sword = 8,
    }

    /// <summary>A ware shows its price and can only be bought.</summary>
    public bool IsWare => coinObj is { ActiveSelf: true };

    /// <summary>The pickup's parts: the volume the hero walks onto.</summary>
    public const string Template = "Objects/Item";

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, Template);
        coinObj?.SetActive(false);
        ShowIcon();
    }

    // Only the hero takes pickups; a blast or an armed approach volume reaching over one must not.
    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is null || IsWare || !GameManager.Instance.canOprate)
        {
            return;
        }

        UndoHistory.BeforeAction();
        RunOut();
    }

    /// <summary>Turns the pickup into a ware priced <paramref name="coin"/> coins.</summary>
    public void SetRandomRoom(int coin)
    {
        if (coinObj is null)
        {
            return;
        }

        coinObj.SetActive(true);
        if (coinObj.Find("Text")?.GetComponent<Text>() is Text price)
        {
            price.Value = coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Applies the pickup and removes it.</summary>
    public void RunOut()
    {
        GameManager gm = GameManager.Instance;
        TipSayManager tips = TipSayManager.Instance;

        // A choice of a random room takes the rest of its set with it once it is gone.
        RandomRoomManager? room = isChoose ? Node.Parent?.GetComponent<RandomRoomManager>() : null;
        string amount = value.ToString(CultureInfo.InvariantCulture);
        switch (type)
        {
            case ModifyType.Hp:
                gm.ChangePlayerHp(value);
                tips.Say("生命值 <color=yellow> +" + amount + " </color>");
                break;
            case ModifyType.Damage:
                gm.ChangeDamage(value);
                tips.Say("攻击力 <color=yellow> +" + amount + " </color>");
                break;
            case ModifyType.Armor:
                gm.ChangeArmor(value);
                tips.Say("防御力 <color=yellow> +" + amount + " </color>");
                break;
            case ModifyType.Turn:
                TurnManager.instance?.AddTurn(turnName);
                tips.Say(turnName + " 符咒 <color=yellow> +1 </color>");
                break;
            case ModifyType.Artifact:
                ArtifactManager.instance?.AddArtifact(myName);
                break;
            case ModifyType.Candy:
                LuckyCandy(gm, tips);
                break;
            case ModifyType.Ball:
                gm.ChangeBall(1);
                tips.Say("篮球<color=yellow> +1 </color>");
                break;
            case ModifyType.Flower:
                gm.ChangeFlower(1);
                tips.Say("希望之花<color=yellow> +1 </color>");
                break;
            case ModifyType.Sword:
                gm.ChangeFinalSword(1);
                tips.Say("碎剑<color=yellow> +1 </color>");
                break;
        }

        if (!isChoose)
        {
            SceneItemManager.instance?.ReItemList(Node);
        }

        Node.Destroy();
        if (AudManager.instance is AudManager aud)
        {
            aud.PlaySceneAud(aud.sceneDic.GetValueOrDefault("金币"), 0.5f);
        }

        room?.CloseAllItem();
    }

    // A talisman, an artifact or a collectible lying without a picture of its own shows its icon from the tables.
    private void ShowIcon()
    {
        SpriteRenderer? look = GetComponent<SpriteRenderer>();
        if (look?.Sprite is not null)
        {
            return;
        }

        Sprite? icon = type switch
        {
            ModifyType.Turn => TurnManager.instance?.GetTurn(turnName)?.icon,
            ModifyType.Artifact => ArtifactManager.instance?.GetArtifact(myName)?.Icon,
            ModifyType.Ball => Runtime.Resources.LoadSprite("Sprites/Ui#item_ball"),
            ModifyType.Flower => Runtime.Resources.LoadSprite("Sprites/Ui#item_flower"),
            ModifyType.Sword => Runtime.Resources.LoadSprite("Sprites/Ui#item_sword"),
            _ => null,
        };
        if (icon is null)
        {
            return;
        }

        look ??= Node.AddComponent<SpriteRenderer>();
        look.Sprite = icon;
        look.SortingOrder = 4;
    }

    // One of three gains, each a third of the time: attack or defence 5–29, or hit points 50–499.
    private void LuckyCandy(GameManager gm, TipSayManager tips)
    {
        GameRandom random = Runtime.Random;
        int r = random.Range(0, 90);
        if (r < 30)
        {
            int n = random.Range(5, 30);
            gm.ChangeDamage(n);
            tips.Say("你的<color=yellow> 幸运糖果 </color> 是 + 攻击力 <color=yellow> +" + n.ToString(CultureInfo.InvariantCulture) + " </color>");
        }
        else if (r < 60)
        {
            int n = random.Range(5, 30);
            gm.ChangeArmor(n);
            tips.Say("你的<color=yellow> 幸运糖果 </color> 是 + 防御力 <color=yellow> +" + n.ToString(CultureInfo.InvariantCulture) + " </color>");
        }
        else
        {
            int n = random.Range(50, 500);
            gm.ChangePlayerHp(n);
            tips.Say("你的<color=yellow> 幸运糖果 </color> 是 + 生命值 <color=yellow> +" + n.ToString(CultureInfo.InvariantCulture) + " </color>");
        }
    }
}
