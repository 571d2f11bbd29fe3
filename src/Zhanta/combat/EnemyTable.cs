using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>
/// The enemy table, content file "Tables/Enemies": a template whose one component holds every row. Rows are found
/// by the enemy's name; a name that is not in the table is a content error logged once per name.
/// </summary>
public sealed class EnemyTable : Behaviour
{
    public const string Path = "Tables/Enemies";

    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);
    private Dictionary<string, EnemyRow>? _byName;

    public List<EnemyRow> rows = new();

    /// <summary>The table of the running game's content, or none when the content has no table.</summary>
    public static EnemyTable? Current =>
        GameRuntime.Current?.Resources.LoadTemplate(Path)?.GetComponent<EnemyTable>();

    /// <summary>The row named <paramref name="name"/> in the running game's table, or none (logged once).</summary>
    public static EnemyRow? Find(string name)
    {
        EnemyRow? row = Current?.Row(name);
        if (row is null && s_reported.Add(name))
        {
            Log.Error($"敌人表没有这一行：{name}");
        }

        return row;
    }

    public EnemyRow? Row(string name)
    {
        if (_byName is null)
        {
            _byName = new Dictionary<string, EnemyRow>(StringComparer.Ordinal);
            foreach (EnemyRow row in rows)
            {
                _byName.TryAdd(row.myName, row);
            }
        }

        return _byName.GetValueOrDefault(name);
    }
}
