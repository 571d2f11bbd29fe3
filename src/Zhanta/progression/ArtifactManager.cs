using System.Text.Json.Nodes;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Progression;

/// <summary>
/// The artifacts: the table, which are owned, the one worn, and the kill counter of "撒钱手". The effects are
/// asked for where they act (<see cref="SeekArtifact"/>). It is also the one participant of the artifact record,
/// which carries the talisman state and the redeemed gift codes with the artifacts.
/// </summary>
public sealed class ArtifactManager : Behaviour, ISaveArtifact
{
    public const string DefaultTable = "Tables/Artifacts";

    /// <summary>The artifact whose kills are counted.</summary>
    public const string CoinArtifact = "撒钱手";

    /// <summary>The artifact manager created last.</summary>
    public static ArtifactManager? instance;

    /// <summary>Where the artifact table is read from when the content gives no rows.</summary>
    public string table = DefaultTable;

    /// <summary>The artifact table; its order is the order of the saved ownership flags.</summary>
    public List<ArtifactDatas> data = new();

    /// <summary>Owned, one flag per row of <see cref="data"/>.</summary>
    public List<bool> haveItem = new();

    /// <summary>The artifact worn ("" for none).</summary>
    public string currArtifact = string.Empty;

    /// <summary>Ordinary kills counted while "撒钱手" is worn: 1 means the next one pays double.</summary>
    public int calCoinNum;

    /// <summary>
    /// The redeemed-gift-code flags of the game in the record, handed back unchanged when it is saved again;
    /// the gift codes themselves are held elsewhere.
    /// </summary>
    public List<bool> giftCode = new();

    /// <summary>Owned and worn.</summary>
    public bool SeekArtifact(string str)
    {
        int count = Math.Min(data.Count, haveItem.Count);
        for (int i = 0; i < count; i++)
        {
            if (data[i].myName == str && haveItem[i] && currArtifact == str)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Owned.</summary>
    public bool SeekHave(string str) => data.Exists(d => d.myName == str && d.isHave);

    public ArtifactDatas? GetArtifact(string str) => data.Find(d => d.myName == str);

    /// <summary>Makes an artifact owned and tells the player; a name not in the table does nothing at all.</summary>
    public void AddArtifact(string str)
    {
        EnsureFlags();
        int i = data.FindIndex(d => d.myName == str);
        if (i < 0)
        {
            return;
        }

        data[i].isHave = true;
        haveItem[i] = true;
        AchiSignal.Earn("神器");
        TipSayManager.Instance.Say("获取神器 * <color=yellow> " + str + " </color>");
    }

    /// <summary>Wears an artifact ("" takes it off). The HUD's double-coin notice follows at once.</summary>
    public void Equipment(string str)
    {
        currArtifact = str ?? string.Empty;
        EventManager.AddMsg(new MsgMainCoinTip { isOpen = currArtifact == CoinArtifact && calCoinNum == 1 });
    }

    /// <summary>Copies the owned flags into the rows.</summary>
    public void UpdateData()
    {
        int count = Math.Min(data.Count, haveItem.Count);
        for (int i = 0; i < count; i++)
        {
            data[i].isHave = haveItem[i];
        }
    }

    /// <summary>
    /// The coins a killed enemy drops, <paramref name="coin"/> before the artifact: "怨灵" drop theirs unchanged;
    /// with "撒钱手" worn elites and bosses pay double and every second ordinary kill does. After an ordinary
    /// kill the HUD is told whether the next one pays double.
    /// </summary>
    public float CountCoinDrop(EnemyData enemy, float coin)
    {
        if (enemy.myName == "怨灵")
        {
            return coin;
        }

        bool worn = SeekArtifact(CoinArtifact);
        if (enemy.isElite || enemy.isBoss)
        {
            return worn ? coin * 2f : coin;
        }

        if (worn)
        {
            calCoinNum++;
            if (calCoinNum > 1)
            {
                coin *= 2f;
                calCoinNum = 0;
            }
        }

        EventManager.AddMsg(new MsgMainCoinTip { isOpen = calCoinNum == 1 });
        return coin;
    }

    public void Save(ref ArtifactData? data)
    {
        data ??= new ArtifactData();
        TurnManager? turns = TurnManager.instance;
        data.haveItem = haveItem;
        data.currArtifact = currArtifact;
        if (turns is not null)
        {
            data.haveItemTurn = turns.haveItem;
            data.currOne = turns.currOne;
            data.currTow = turns.currTow;
        }

        data.giftCode = giftCode;
        data.calCoinNum = calCoinNum;
    }

    public void Load(ArtifactData? data)
    {
        if (data is null)
        {
            Reset();
            return;
        }

        // The managers adopt the record's lists, so the next save writes the same lists back.
        haveItem = data.haveItem ?? new List<bool>();
        currArtifact = data.currArtifact ?? string.Empty;
        if (TurnManager.instance is TurnManager turns)
        {
            turns.haveItem = data.haveItemTurn ?? new List<bool>();
            turns.currOne = data.currOne ?? string.Empty;
            turns.currTow = data.currTow ?? string.Empty;
            turns.EnsureFlags();
        }

        giftCode = data.giftCode ?? new List<bool>();
        data.haveItem = haveItem;
        data.giftCode = giftCode;
        EnsureFlags();
        calCoinNum = data.calCoinNum;
        UpdateData();
    }

    /// <summary>The game in the slot was deleted: nothing owned, nothing worn, the counter at 0.</summary>
    public void Clear()
    {
        Reset();
        calCoinNum = 0;
    }

    /// <summary>The worn artifact's name when it is worn (owned), else "".</summary>
    public string WornName() => SeekArtifact(currArtifact) ? currArtifact : string.Empty;

    /// <summary>
    /// One owned flag per row. A save made with a shorter table lacks the flags of the newer rows, which start
    /// not owned; flags beyond the table are kept untouched for the file.
    /// </summary>
    public void EnsureFlags()
    {
        while (haveItem.Count < data.Count)
        {
            haveItem.Add(false);
        }
    }

    protected internal override void Awake()
    {
        instance = this;
        if (data.Count == 0 && table.Length > 0)
        {
            data = LoadTable(Runtime.Resources, table);
        }

        ScriptTargets.Register("ArtifactManager", static () => instance);
        StateSnapshot.Sections["artifact"] = static _ => instance is ArtifactManager artifacts ? JsonValue.Create(artifacts.WornName()) : null;
    }

    /// <summary>Once every object of the start exists: a clean state, then the shared record of the data folder.</summary>
    protected internal override void Start()
    {
        if (SaveManager.instance is not SaveManager saves)
        {
            Load(null);
            return;
        }

        saves.SeekArtifactDataInterface();
        saves.GetArtifactInterface();
        saves.LoadArtifactData("Data", "ArtifactData");
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The artifact table at a resource path; a broken table is logged and gives no rows.</summary>
    public static List<ArtifactDatas> LoadTable(Resources resources, string path)
    {
        try
        {
            return ContentTable.Load<ArtifactDatas>(resources, path, static row => row.myName);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return new List<ArtifactDatas>();
        }
    }

    private void Reset()
    {
        haveItem = new List<bool>();
        foreach (ArtifactDatas row in data)
        {
            haveItem.Add(false);
            row.isHave = false;
        }

        currArtifact = string.Empty;
        if (TurnManager.instance is TurnManager turns)
        {
            turns.haveItem = new List<bool>();
            turns.EnsureFlags();
            turns.currOne = string.Empty;
            turns.currTow = string.Empty;
        }

        giftCode = new List<bool>();
    }
}
