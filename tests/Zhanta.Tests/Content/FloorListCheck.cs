using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.Content;

/// <summary>
/// The floor list's contents bar tells the truth: element j of <see cref="StairItemManager.info"/> names exactly the
/// kinds of things shipped floor j holds (in the order of the icons), and a floor that does not exist names none.
/// </summary>
public static class FloorListCheck
{
    public const string Path = "Core/StairItemManager.json";

    // The kinds a floor's objects show, by the class of a floor object; enemies and the lost slime are read apart.
    private static readonly Dictionary<string, string> s_kindOfClass = new(StringComparer.Ordinal)
    {
        ["ShopMan"] = "商店",
        ["BloodFruit"] = "血果",
        ["Altar"] = "献祭台",
        ["RandomRoomManager"] = "随机房间",
        ["SavePoint"] = "存储点",
        ["PoisonItem"] = "毒雾",
        ["BloodOfMoonItem"] = "血月果",
        ["FireLevelPos"] = "解密房",
        ["StoneDoor"] = "解密房",
        ["StoneLevelItem"] = "解密房",
        ["LevelWordDoor"] = "解密房",
        ["PuzzleHint"] = "解密房",
    };

    public static object Check(Resources resources, string path)
    {
        StairItemManager list = resources.LoadTemplate(path)?.GetComponent<StairItemManager>()
            ?? throw new ContentException(resources.FileFor(path, ".json") ?? path, "$", "no StairItemManager");
        var wrong = new List<string>();
        int last = Math.Max(list.info.Count, 161);
        for (int id = 0; id < last; id++)
        {
            string listed = list.info.ElementAtOrDefault(id) ?? string.Empty;
            string held = File.Exists(resources.FileFor("Level/Level" + id, FloorLoader.Extension)) ? Kinds(resources.LoadTemplate("Level/Level" + id)!) : string.Empty;
            if (listed != held)
            {
                wrong.Add($"floor {id} lists \"{listed}\" but holds \"{held}\"");
            }
        }

        if (list.info.Count < 161)
        {
            wrong.Add($"{list.info.Count} entries, fewer than the 161 floor numbers");
        }

        return wrong.Count == 0 ? list : throw new ContentException(resources.FileFor(path, ".json")!, "$.components[0].info", string.Join("; ", wrong));
    }

    /// <summary>What a floor holds, as the floor list names it: its kinds in icon order, joined by "，".</summary>
    public static string Kinds(Node floor)
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        var behaviours = new List<Behaviour>();
        floor.GetComponentsInChildren(behaviours, includeInactive: true);
        foreach (Behaviour b in behaviours)
        {
            if (b is Enemy enemy)
            {
                kinds.Add("敌人");
                if (enemy.row == "迷失史莱姆")
                {
                    kinds.Add("迷失史莱姆");
                }
            }
            else if (b is Zhanta.Encounters.ItemModify { type: Zhanta.Encounters.ItemModify.ModifyType.Flower })
            {
                kinds.Add("希望之花");
            }
            else if (s_kindOfClass.TryGetValue(b.GetType().Name, out string? kind))
            {
                kinds.Add(kind);
            }
            else if (b is Zhanta.Encounters.CircleObj)
            {
                // A returning enemy's holder is shown by the enemy it holds.
            }
            else if (b.Node.Parent?.Name == "Npc")
            {
                kinds.Add("Npc");
            }
        }

        return string.Join("，", StairItemManager.Kinds.Where(kinds.Contains));
    }
}
