using System.Reflection;
using Zhanta.Combat;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.Content;

/// <summary>
/// The dialogues and shops of a floor are whole: every line of every record has its speaker code and "|", every
/// record a character or a talking enemy opens has lines, and every shop has a level from "A" to "D".
/// </summary>
public static class DialogueCheck
{
    public static readonly string[] ShopLevels = ["A", "B", "C", "D"];

    /// <summary>The records each kind of character opens; they must not be empty.</summary>
    private static readonly Dictionary<Type, string[]> s_spoken = new()
    {
        [typeof(Book)] = ["sayData"],
        [typeof(TipObj)] = ["sayData"],
        [typeof(GameObj)] = ["sayData"],
        [typeof(ServantWoman)] = ["sayData"],
        [typeof(StatusOfWarrior)] = ["data1", "data2", "data3"],
        [typeof(MouseMan)] = ["data1", "data2", "data3"],
    };

    /// <summary>Loads the floor at <paramref name="path"/> and checks it; the floor itself when it is sound.</summary>
    public static Node Check(Resources resources, string path)
    {
        Node floor = resources.LoadTemplate(path) ?? throw new ContentException(path, "$", "no floor");
        string file = resources.FileFor(path, FloorLoader.Extension) ?? path;
        var problems = new List<string>();
        var behaviours = new List<Behaviour>();
        floor.GetComponentsInChildren(behaviours, includeInactive: true);
        foreach (Behaviour part in behaviours)
        {
            string where = $"object \"{part.Node.Name}\" ({part.GetType().Name})";
            foreach (FieldInfo field in part.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public).Where(static f => f.FieldType == typeof(SayData)))
            {
                var record = (SayData)field.GetValue(part)!;
                bool spoken = s_spoken.TryGetValue(part.GetType(), out string[]? names) && names.Contains(field.Name)
                    || part is Enemy { needSay: true } && field.Name == nameof(Enemy.sayData);
                if (spoken && record.data.Count == 0)
                {
                    problems.Add($"{where}: the record {field.Name} has no lines");
                }

                for (int i = 0; i < record.data.Count; i++)
                {
                    if (SayData.Code(record.data[i]) is null)
                    {
                        problems.Add($"{where}: {field.Name}.data[{i}] \"{record.data[i]}\" has no \"|\" after its speaker code");
                    }
                }
            }

            if (part is ShopMan shop && !ShopLevels.Contains(shop.level))
            {
                problems.Add($"{where}: shop level \"{shop.level}\" is not one of A, B, C, D");
            }
        }

        return problems.Count == 0 ? floor : throw new ContentException(file, "$.layers", string.Join("; ", problems));
    }
}
