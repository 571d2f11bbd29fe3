using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// Base of every character and talking object of a floor. A press on it (while play is allowed) makes it the
/// click target and arms its approach volume, the child "CheckPosOne"; the hero walks up, and on arrival the
/// volume calls <see cref="OpenSay"/>, which every character overrides and which disarms the volume again, so the
/// next visit needs a new tap. The floor registry knows characters by <see cref="npcName"/>.
/// </summary>
public abstract class Npc : Behaviour, IPointerDownHandler
{
    /// <summary>A character's parts: its tap volume and its approach volume.</summary>
    public const string Template = "Objects/Npc";

    public string npcName = string.Empty;

    /// <summary>Authored with some characters; nothing reads it.</summary>
    public bool canSay;

    public SayData sayData = new();

    /// <summary>The character covers four cells, <see cref="pos1"/> to <see cref="pos4"/>, instead of its own.</summary>
    public bool isFour;

    public Node? pos1;
    public Node? pos2;
    public Node? pos3;
    public Node? pos4;

    /// <summary>The approach volume, the child "CheckPosOne".</summary>
    public Node? collObj;

    /// <summary>The cells the character blocks: its four cells when it is a four-cell character, else its own.</summary>
    public IEnumerable<Node> CellNodes
    {
        get
        {
            if (!isFour)
            {
                yield return Node;
                yield break;
            }

            foreach (Node? cell in (Node?[])[pos1, pos2, pos3, pos4])
            {
                if (cell is not null)
                {
                    yield return cell;
                }
            }
        }
    }

    /// <summary>What the character does when the hero has walked up to it.</summary>
    public virtual void OpenSay()
    {
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!GameManager.Instance.canOprate)
        {
            return;
        }

        Target();
    }

    /// <summary>Makes the character the click target with its approach volume armed.</summary>
    public void Target()
    {
        SceneItemManager? floor = SceneItemManager.instance;
        if (floor is not null)
        {
            floor.clickEnemyRight = true;
        }

        Enemy.SetVolume(collObj, true);
        floor?.SetClickEnemy(Node);
    }

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, Template);
        collObj = Node.Find("CheckPosOne");
        Enemy.SetVolume(collObj, false);
    }

    /// <summary>The approach volume off: the next visit needs a new tap.</summary>
    protected void CloseApproach() => Enemy.SetVolume(collObj, false);

    /// <summary>Opens the dialogue with <paramref name="record"/>.</summary>
    protected static void Talk(SayData record) => PanelManager.Open<SayPanel>(record);

    /// <summary>The record as this character's own: its name, the hero, and a character's consequence.</summary>
    protected SayData Own(SayData record)
    {
        record.myName = npcName;
        record.player = GameManager.Instance.player ?? Player.instance;
        record.type = SayType.Npc;
        return record;
    }

    /// <summary>Whether this character is still present on its floor (not yet finished).</summary>
    protected bool StillHere() => SceneItemManager.instance?.GetNpcData(npcName) ?? false;
}
