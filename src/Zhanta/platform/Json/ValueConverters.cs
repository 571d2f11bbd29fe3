/*
 * Looks converters up in a concurrent dictionary seeded with the plain types and builds the others
 * by reflection. Enums, lists and one-dimensional arrays have their own converters; whatever
 * remains is treated as a nested record. Lists and arrays fetch their element's converter through
 * the same lookup, so nested collections resolve recursively.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Zhanta.Platform.Json;

/// <summary>The converter of each member type, made on first use and shared afterwards.</summary>
internal static class ValueConverters
{
    /// <summary>
    /// Must stay above s_byType: static initializers run in textual order, and the entries below
    /// would otherwise capture null.
    /// </summary>
    private static readonly SingleConverter s_single = new();
    private static readonly ConcurrentDictionary<Type, object> s_byType = new()
    {
        [typeof(bool)] = new BoolConverter(),
        [typeof(int)] = new Int32Converter(),
        [typeof(float)] = s_single,
        [typeof(string)] = new StringConverter(),
        [typeof(Vector2)] = new PointConverter(s_single),
        [typeof(Sprite)] = new SpriteConverter(),
    };

    public static ValueConverter<T> For<T>() => (ValueConverter<T>)For(typeof(T));

    /// <summary>
    /// Racing threads may each run Create, but GetOrAdd gives them all the instance stored first.
    /// </summary>
    private static object For(Type type) => s_byType.TryGetValue(type, out object? known) ? known : s_byType.GetOrAdd(type, Create(type));

    private static object Create(Type type)
    {
        Type definition;
        if (type.IsEnum)
        {
            definition = typeof(EnumConverter<>);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            type = type.GetGenericArguments()[0];
            definition = typeof(ListConverter<>);
        }
        else if (type.IsSZArray)
        {
            type = type.GetElementType()!;
            definition = typeof(ArrayConverter<>);
        }
        else
        {
            RecordContract.CheckRecordType(type);
            definition = typeof(RecordConverter<>);
        }

        Type converterType = definition.MakeGenericType(type);
        // For List<int>, type is now int, giving ListConverter<int> built with the int converter.
        object[] arguments = definition == typeof(ListConverter<>) || definition == typeof(ArrayConverter<>) ? [For(type)] : [];
        try
        {
            return Activator.CreateInstance(converterType, arguments)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Unwrapped so that RecordMember.Create's filter sees the InvalidOperationException
            // itself, not another TargetInvocationException.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
