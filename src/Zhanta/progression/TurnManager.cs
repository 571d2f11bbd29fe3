using System.Text.Json.Nodes;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Progression;

/// <summary>
/// The twelve zodiac talismans: the table, which are owned, which two are worn, and the hero's figures
/// recomputed from his base figures and the worn talismans (<see cref="UpdateModify"/>). The other talisman
/// effects are asked for where they act, through <see cref="SeekTurn"/> and <see cref="SeekHave"/>.
/// Ownership and the two slots are saved by the artifact manager.
/// </summary>
public sealed class TurnManager : Behaviour
{
    public const string DefaultTable = "Tables/Turns";

    /// <summary>The talisman manager created last.</summary>
    public static TurnManager? instance;

    /// <summary>Where the talisman table is read from when the content gives no rows.</summary>
    public string table = DefaultTable;

    /// <summary>The talisman table; its order is the order of the saved ownership flags.</summary>
    public List<TurnDatas> datas = new();

    /// <summary>Owned, one flag per row of <see cref="datas"/>.</summary>
    public List<bool> haveItem = new();

    /// <summary>The talisman in the first slot ("" when empty).</summary>
    public string currOne = string.Empty;

    /// <summary>The talisman in the second slot ("" when empty).</summary>
    public string currTow = string.Empty;

    // The bonuses of the last recomputation, by talisman.
    public Dictionary<string, int> damageM = new(StringComparer.Ordinal);
    public Dictionary<string, int> armorM = new(StringComparer.Ordinal);
    public Dictionary<string, int> hpM = new(StringComparer.Ordinal);

    /// <summary>Owned (the name is in the table and its flag is set).</summary>
    public bool SeekHave(string str)
    {
        EnsureFlags();
        int i = IndexOf(str);
        return i >= 0 && haveItem[i];
    }

    /// <summary>Owned and worn in either slot.</summary>
    public bool SeekTurn(string str)
    {
        EnsureFlags();
        if (datas.Count == 0 || haveItem.Count == 0)
        {
            return false;
        }

        return (currOne == str || currTow == str) && SeekHave(str);
    }

    public TurnDatas? GetTurn(string str) => datas.Find(d => d.myName == str);

    /// <summary>Makes a talisman owned; a name not in the table changes nothing but still earns the achievement.</summary>
    public void AddTurn(string str)
    {
        EnsureFlags();
        for (int i = 0; i < datas.Count; i++)
        {
            if (datas[i].myName == str)
            {
                haveItem[i] = true;
            }
        }

        AchiSignal.Earn("符咒的力量");
        CheckAllTurn();
    }

    public void CheckAllTurn()
    {
        EnsureFlags();
        if (haveItem.TrueForAll(static have => have))
        {
            AchiSignal.Earn("集齐符咒！");
        }
    }

    /// <summary>Wears <paramref name="str"/> in slot <paramref name="id"/> (0 the first, any other the second).</summary>
    public void Up(string str, int id)
    {
        SetTurn(str, true, id == 0);
        UpdateModify();
    }

    /// <summary>Empties slot <paramref name="id"/>; the name is not needed.</summary>
    public void Down(string str, int id)
    {
        SetTurn(str, false, id == 0);
        UpdateModify();
    }

    /// <summary>Sets one slot without recomputing the hero.</summary>
    public void SetTurn(string str, bool isSet, bool isOne)
    {
        string value = isSet ? str : string.Empty;
        if (isOne)
        {
            currOne = value;
        }
        else
        {
            currTow = value;
        }
    }

    /// <summary>The hero's current attack, defence, hit points (<see cref="TalismanFigures"/>) and walking speed.</summary>
    public void UpdateModify()
    {
        GameManager? gm = GameManager.Existing;
        Player? hero = gm?.player ?? (Player.instance is { IsDestroyed: false } p ? p : null);
        if (hero is null)
        {
            return;
        }

        TalismanFigures.Apply(hero, SeekTurn, gm?.ballNum ?? 0, damageM, armorM, hpM);
        hero.currSpeed = SeekTurn("兔") ? hero.startSpeed * 2f : hero.startSpeed;
        gm?.UpdateMathData();
    }

    /// <summary>The worn talismans in slot order, each once.</summary>
    public List<string> WornNames()
    {
        var worn = new List<string>(2);
        foreach (string name in new[] { currOne, currTow })
        {
            if (name.Length > 0 && !worn.Contains(name) && SeekTurn(name))
            {
                worn.Add(name);
            }
        }

        return worn;
    }

    /// <summary>The owned talismans in table order.</summary>
    public List<string> OwnedNames()
    {
        EnsureFlags();
        var owned = new List<string>();
        for (int i = 0; i < datas.Count; i++)
        {
            if (haveItem[i])
            {
                owned.Add(datas[i].myName);
            }
        }

        return owned;
    }

    /// <summary>
    /// One owned flag per row. A save made with a shorter table lacks the flags of the newer rows, which start
    /// not owned; flags beyond the table are kept untouched for the file.
    /// </summary>
    public void EnsureFlags()
    {
        while (haveItem.Count < datas.Count)
        {
            haveItem.Add(false);
        }
    }

    protected internal override void Awake()
    {
        instance = this;
        if (datas.Count == 0 && table.Length > 0)
        {
            datas = LoadTable(Runtime.Resources, table);
        }

        TalismanCheck.IsOwned = static name => instance?.SeekHave(name) == true;
        TalismanCheck.IsWorn = static name => instance?.SeekTurn(name) == true;
        ScriptTargets.Register("TurnManager", static () => instance);
        StateSnapshot.Sections["turns"] = static _ => instance is TurnManager turns
            ? new JsonObject { ["worn"] = StateSnapshot.Array(turns.WornNames()), ["owned"] = StateSnapshot.Array(turns.OwnedNames()) }
            : null;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The talisman table at a resource path; a broken table is logged and gives no rows.</summary>
    public static List<TurnDatas> LoadTable(Resources resources, string path)
    {
        try
        {
            return ContentTable.Load<TurnDatas>(resources, path, static row => row.myName);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return new List<TurnDatas>();
        }
    }

    private int IndexOf(string str)
    {
        int count = Math.Min(datas.Count, haveItem.Count);
        for (int i = 0; i < count; i++)
        {
            if (datas[i].myName == str)
            {
                return i;
            }
        }

        return -1;
    }
}
