/*
 * Joins a field's compiled accessors to the converter shared by its type. Write emits the name,
 * then the value; Read expects the reader already on the value's first token and stores the result
 * through the setter. A format fault passing through either one gains this member's name.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>
/// A member of type <typeparamref name="T"/>, with its getter and setter compiled once, so writing and reading
/// a record costs no reflection.
/// </summary>
internal sealed class RecordMember<T> : RecordMember
{
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;
    private readonly ValueConverter<T> _converter;

    public RecordMember(FieldInfo field)
        : base(field)
    {
        ParameterExpression owner = Expression.Parameter(typeof(object), "owner");
        ParameterExpression value = Expression.Parameter(typeof(T), "value");
        // The owner arrives as object, so both delegates cast it to the declaring type; for an
        // inherited field that is the base class, which a derived record satisfies.
        MemberExpression access = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
        _get = Expression.Lambda<Func<object, T>>(access, owner).Compile();
        _set = Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), owner, value).Compile();
        _converter = ValueConverters.For<T>();
    }

    public override void Write(object owner, Utf8JsonWriter writer)
    {
        writer.WritePropertyName(EncodedName);
        try
        {
            _converter.Write(writer, _get(owner));
        }
        catch (RecordFormatException e)
        {
            throw e.WithinMember(Name);
        }
    }

    public override void Read(object owner, ref Utf8JsonReader reader, bool requireEveryMember)
    {
        T value;
        try
        {
            value = _converter.Read(ref reader, requireEveryMember);
        }
        catch (RecordFormatException e)
        {
            throw e.WithinMember(Name);
        }

        // The converter has already moved the reader past the value, so skipping the store leaves
        // the next member readable.
        if (_converter.ReadsBack)
        {
            _set(owner, value);
        }
    }
}
