using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The final sword "终剑" sealed in its stone. Taken with a transcendence stone the seal is dissolved and the sword is
/// the hero's; taken without one, the seal breaks and the run ends in the losing ending.
/// </summary>
public sealed class FinalSword : Npc, IFinalSword, IOpenUI
{
    /// <summary>The sword's parts: its figure, the seal, the empty pedestal and the approach volume.</summary>
    public const string SwordTemplate = "Objects/FinalSword";

    /// <summary>The words while the hero holds a transcendence stone ("终剑").</summary>
    public SayData data1 = new();

    /// <summary>The words without one ("-终剑-").</summary>
    public SayData data2 = new();

    public Node? magicEff;
    public Node? noObj;

    /// <summary>The sword standing in the stone, hidden once it is taken.</summary>
    public Node? selfObj;

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, SwordTemplate);
        base.Awake();
        magicEff ??= Node.Find("Seal");
        noObj ??= Node.Find("Empty");
        selfObj ??= Node.Find("Sword");
    }

    protected internal override void Start()
    {
        CloseApproach();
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

    /// <summary>The sword is there to be taken whatever else is going on: a tap always makes it the target.</summary>
    public override void OnPointerDown(PointerEvent e) => Target();

    /// <summary>On arrival: the words by the stone the hero holds; nothing once the sword's story is finished.</summary>
    public void OpenUI()
    {
        if (SceneItemManager.instance?.GetNpcData(npcName) == false)
        {
            return;
        }

        GameManager gm = GameManager.Instance;
        SayData record = gm.stoneNum > 0 ? data1 : data2;
        sayData = record;
        record.type = SayType.Npc;
        record.finalSword = this;
        record.player = gm.player ?? Player.instance;
        Talk(record);
        CloseApproach();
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
