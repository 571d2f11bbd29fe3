using System.Text.Json.Nodes;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Progression;

/// <summary>
/// The achievement table and its state in the game now: unlocks an entry by name or counts towards it, and
/// announces every unlock with a log line, a pop-up and a sound. Takes part in saving as the achievement record.
/// </summary>
public sealed class AchiManager : Behaviour, ISaveAchiManager
{
    public static AchiManager? instance;

    /// <summary>The live table: the content table until a slot is loaded, then the slot's list.</summary>
    public List<MyAchiData> data = new();

    /// <summary>The content table as set up (the same entries as <see cref="data"/> at creation, not copies).</summary>
    public List<MyAchiData> oriData = new();

    public void UnLockAchi(string _name)
    {
        foreach (MyAchiData entry in data)
        {
            if (entry.achiName == _name)
            {
                if (!entry.unLock)
                {
                    UnLockTip(entry);
                }

                return;
            }
        }
    }

    /// <summary>One more towards a counting achievement; it unlocks when the count reaches its target.</summary>
    public void CheckNumAchi(string _name)
    {
        foreach (MyAchiData entry in data)
        {
            if (entry.achiName != _name || entry.unLock)
            {
                continue;
            }

            entry.currNum++;
            if (entry.currNum >= entry.targetNum)
            {
                UnLockTip(entry);
                return;
            }
        }
    }

    public void UnLockTip(MyAchiData _data)
    {
        Log.Info("解锁了" + _data.achiName);
        _data.unLock = true;
        EventManager.AddMsg(new MsgAchiUI { data = _data });

        // The fanfare is heard alone: whatever effect was sounding stops.
        Runtime.Audio.StopEffects();
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayUIAud(aud.uiDic.GetValueOrDefault("成就完成"), 1f);
        }
    }

    public void Save(ref AchiData? record)
    {
        record ??= new AchiData();
        record.data = data;
    }

    public void Load(AchiData? record)
    {
        if (record is null)
        {
            data = oriData;
            return;
        }

        data = record.data;

        // Images are not kept in files: each entry gets the icon of the table row at its place.
        for (int i = 0; i < data.Count && i < oriData.Count; i++)
        {
            data[i].icon = oriData[i].icon;
        }
    }

    /// <summary>A slot was deleted: every achievement is locked again; counts stay where they were.</summary>
    public void Clear()
    {
        for (int i = 0; i < data.Count; i++)
        {
            data[i].unLock = false;
            if (i < oriData.Count)
            {
                oriData[i].unLock = false;
            }
        }
    }

    /// <summary>The names of the unlocked achievements, in table order.</summary>
    public IEnumerable<string> UnlockedNames() => data.Where(static e => e.unLock).Select(static e => e.achiName);

    protected internal override void Awake()
    {
        instance = this;
        oriData.AddRange(data);
        ScriptTargets.Register("AchiManager", static () => instance);
        StateSnapshot.Sections["achievements"] = static runtime =>
            StateSnapshot.Array(runtime.World.FindObjectOfType<AchiManager>()?.UnlockedNames() ?? []);
    }
}
