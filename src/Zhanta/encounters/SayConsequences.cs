
namespace Zhanta.Encounters;

/// <summary>
/// What follows the last line of a character's dialogue, chosen by the speaker's name. A name without a row is
/// followed by nothing. Rows come from the <see cref="ISayConsequences"/> of the game; a name given two rows is a
/// fault of the code, reported when the table is built.
/// </summary>
public sealed class SayConsequences
{
    private static readonly Lazy<SayConsequences> s_table = new(Build);
    private readonly Dictionary<string, Action<SayData>> _rows = new(StringComparer.Ordinal);

    /// <summary>The game's table, built from every <see cref="ISayConsequences"/> of the game's code.</summary>
    public static SayConsequences Table => s_table.Value;

    /// <summary>The names that have a row.</summary>
    public IReadOnlyCollection<string> Names => _rows.Keys;

    /// <summary>Adds the row of <paramref name="speaker"/>; a second row for one name is refused.</summary>
    public void Add(string speaker, Action<SayData> consequence)
    {
        if (!_rows.TryAdd(speaker, consequence))
        {
            throw new InvalidOperationException($"two consequences for the speaker \"{speaker}\"");
        }
    }

    /// <summary>Carries out the row of the record's speaker; false when the name has none.</summary>
    public bool Run(SayData record)
    {
        if (!_rows.TryGetValue(record.myName, out Action<SayData>? consequence))
        {
            return false;
        }

        consequence(record);
        return true;
    }

    /// <summary>A table of the rows of the given providers only (for tests of one feature).</summary>
    public static SayConsequences Of(IEnumerable<ISayConsequences> providers)
    {
        var table = new SayConsequences();
        foreach (ISayConsequences provider in providers)
        {
            provider.AddTo(table);
        }

        return table;
    }

    private static SayConsequences Build() => Of(
        typeof(SayConsequences).Assembly.GetTypes()
            .Where(static t => typeof(ISayConsequences).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(static t => t.FullName, StringComparer.Ordinal)
            .Select(static t => (ISayConsequences)Activator.CreateInstance(t)!));
}
