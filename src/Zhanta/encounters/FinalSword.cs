using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The final sword "终剑" sealed in its stone. Taken with a transcendence stone the seal is dissolved and the sword is
/// the hero's; taken without one, the seal breaks and the run ends in the losing ending.
/// </summary>
public sealed class FinalSword : Behaviour
{
    /// <summary>The sword's parts: its figure, the seal, the empty pedestal and the approach volume.</summary>
    public const string Template = "Objects/FinalSword";

    public string npcName = "终剑";
    public Node? collObj;
    public Node? magicEff;
    public Node? noObj;

    /// <summary>The sword standing in the stone, hidden once it is taken.</summary>
    public Node? selfObj;

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, Template);
        collObj ??= Node.Find("CheckPosOne");
        magicEff ??= Node.Find("Seal");
        noObj ??= Node.Find("Empty");
        selfObj ??= Node.Find("Sword");
    }

    protected internal override void Start()
    {
        Enemy.SetVolume(collObj, false);
        SceneItemManager.instance?.SetStop(Node);
        if (GameManager.Instance.haveSword)
        {
            DesMagicEff();
            GetSword();
        }
        else
        {
            magicEff?.SetActive(true);
            noObj?.SetActive(false);
        }
    }

    public void DesMagicEff() => magicEff?.SetActive(false);

    public void GetSword()
    {
        selfObj?.SetActive(false);
        noObj?.SetActive(true);
        GameManager gm = GameManager.Instance;
        gm.haveSword = true;
        (gm.player ?? Player.instance)?.OpenFinalSword();
    }
}
