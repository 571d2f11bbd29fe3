using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>
/// Enumerations as their integer values. Only int-backed enumerations are records' members; a number that names
/// no member of the enumeration is refused, so no later switch over the value meets one it does not know.
/// </summary>
internal sealed class EnumConverter<TEnum> : ValueConverter<TEnum>
    where TEnum : struct, Enum
{
    private readonly HashSet<int> _defined;

    public EnumConverter()
    {
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
        {
            throw new InvalidOperationException($"{typeof(TEnum).Name}: only enumerations over int can be saved");
        }

        _defined = [];
        foreach (TEnum member in Enum.GetValues<TEnum>())
        {
            TEnum value = member;
            _defined.Add(Unsafe.As<TEnum, int>(ref value));
        }
    }

    public override void Write(Utf8JsonWriter writer, TEnum value) => writer.WriteNumberValue(Unsafe.As<TEnum, int>(ref value));

    public override TEnum Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw WrongToken(ref reader, "an integer");
        }

        if (!reader.TryGetInt32(out int number) || !_defined.Contains(number))
        {
            throw new RecordFormatException($"{NumberText(ref reader)} is no value of {typeof(TEnum).Name} at byte {reader.TokenStartIndex}");
        }

        return Unsafe.As<int, TEnum>(ref number);
    }
}
