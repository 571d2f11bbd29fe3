using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Tests.Content;

/// <summary>
/// Tables whose figures cannot be right are refused: an enemy with no hit points or with a negative attack, defence,
/// drop or strike count, and a talisman or artifact table shorter than the flags every save already holds (the
/// saves are positional, so a shorter table would hand a saved talisman to the wrong row or drop it).
/// </summary>
public static class TableFigureCheck
{
    /// <summary>The talisman flags every save holds: the twelve of the zodiac.</summary>
    public const int SavedTalismans = 12;

    /// <summary>The artifact flags every save holds.</summary>
    public const int SavedArtifacts = 12;

    public static object Enemies(Resources resources, string path)
    {
        EnemyTable table = resources.LoadTemplate(path)?.GetComponent<EnemyTable>()
            ?? throw new ContentException(File(resources, path), "$", "no EnemyTable");
        for (int i = 0; i < table.rows.Count; i++)
        {
            EnemyRow row = table.rows[i];
            string? wrong = row switch
            {
                { currHp: <= 0 } => $"hit points {row.currHp}",
                { damage: < 0 } => $"attack {row.damage}",
                { armor: < 0 } => $"defence {row.armor}",
                { dropCoin: < 0 } => $"coin drop {row.dropCoin}",
                { dropCircle: < 0 } => $"bead drop {row.dropCircle}",
                { damageNum: < 1 } => $"{row.damageNum} strikes a turn",
                _ => null,
            };
            if (wrong is not null)
            {
                throw new ContentException(File(resources, path), $"$.components[0].rows[{i}]", $"\"{row.myName}\" has {wrong}, which cannot be");
            }
        }

        return table;
    }

    public static object Talismans(Resources resources, string path) =>
        AtLeast(ContentTable.Load<TurnDatas>(resources, path, static row => row.myName), SavedTalismans, resources, path, "talismans");

    public static object Artifacts(Resources resources, string path) =>
        AtLeast(ContentTable.Load<ArtifactDatas>(resources, path, static row => row.myName), SavedArtifacts, resources, path, "artifacts");

    private static object AtLeast<T>(List<T> rows, int saved, Resources resources, string path, string what) =>
        rows.Count >= saved ? rows : throw new ContentException(File(resources, path), "$", $"{rows.Count} {what}, fewer than the {saved} every save holds");

    private static string File(Resources resources, string path) => resources.FileFor(path, ".json") ?? path;
}
