using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>A nested record as a JSON object of its members. A null record is written as a new one's defaults.</summary>
internal sealed class RecordConverter<T> : ValueConverter<T>
    where T : class
{
    // Looked up on first use, not at construction, so a record type may hold members of its own type.
    private RecordContract? _contract;

    private RecordContract Contract => _contract ??= RecordContract.For(typeof(T));

    public override void Write(Utf8JsonWriter writer, T value) => Contract.Write(value ?? Contract.Create(), writer);

    public override T Read(ref Utf8JsonReader reader, bool requireEveryMember) => (T)Contract.Read(ref reader, requireEveryMember);
}
