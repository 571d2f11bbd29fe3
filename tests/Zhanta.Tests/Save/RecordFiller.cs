/*
 * Fills records by reflection for round-trip tests. Fill creates an instance and sets its public
 * instance fields, asking ValueFor for each value; ValueFor calls itself for array and list
 * elements and goes back to Fill for nested records. One counter runs through the whole object
 * graph, so results depend on the order of the calls. ClearSprites walks a filled record
 * afterwards and nulls its images, which do not survive a round trip.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Zhanta.Platform;

namespace Zhanta.Tests.Save;

/// <summary>
/// Builds records whose every member differs from its default (distinct numbers, flipped flags, non-empty lists),
/// so a member that is lost, misread or swapped on the way through a file shows up.
/// </summary>
public sealed class RecordFiller
{
    private static readonly SpriteSheet s_sheet = new("Sprites/Test", "test.png", 64, 64, 32);
    private int _next = 3;

    public object Fill(Type type)
    {
        object record = Activator.CreateInstance(type)!;
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The current value goes in as well because a flag is flipped relative to its default.
            field.SetValue(record, ValueFor(field.FieldType, field.GetValue(record)));
        }

        return record;
    }

    /// <summary>What a record reads back as: the same, with image references dropped.</summary>
    public static void ClearSprites(object record)
    {
        foreach (FieldInfo field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? value = field.GetValue(record);
            if (field.FieldType == typeof(Sprite))
            {
                field.SetValue(record, null);
            }
            else if (value is IList list && field.FieldType.IsGenericType)
            {
                foreach (object? element in list)
                {
                    // Struct elements are skipped: they arrive as boxed copies, so changes would
                    // not reach the list.
                    if (element is not null && element.GetType().IsClass && element is not string)
                    {
                        ClearSprites(element);
                    }
                }
            }
            else if (value is not null && field.FieldType.IsClass && field.FieldType != typeof(string) && value is not IEnumerable)
            {
                ClearSprites(value);
            }
        }
    }

    private object? ValueFor(Type type, object? current)
    {
        // Taken on every call, including those for lists and nested records, so no two calls share
        // a number.
        int n = _next++;
        if (type == typeof(bool))
        {
            return !(bool)current!;
        }

        if (type == typeof(int))
        {
            // The first number, 3, gives -389. No whole n gives 0, since 500 is not a multiple of
            // 37.
            return n * 37 - 500;
        }

        if (type == typeof(float))
        {
            return n * 1.37f + 0.1f;
        }

        if (type == typeof(string))
        {
            return "名字" + n;
        }

        if (type.IsEnum)
        {
            Array values = Enum.GetValues(type);
            // GetValues sorts by unsigned value, so the last entry is nonzero unless zero is the
            // only value defined.
            return values.GetValue(values.Length - 1);
        }

        if (type == typeof(Vector2))
        {
            return new Vector2(n + 0.25f, -n - 0.5f);
        }

        if (type == typeof(Sprite))
        {
            return new Sprite(s_sheet, "frame" + n, 0, 0, 32, 32, new Vector2(0.5f), default);
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            var array = Array.CreateInstance(element, 3);
            for (int i = 0; i < array.Length; i++)
            {
                array.SetValue(ValueFor(element, DefaultOf(element)), i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(ValueFor(element, DefaultOf(element)));
            list.Add(ValueFor(element, DefaultOf(element)));
            return list;
        }

        return Fill(type);
    }

    /// <summary>
    /// Elements have no current value, and the bool case would fail when unboxing null, so value
    /// types get a real default.
    /// </summary>
    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}
