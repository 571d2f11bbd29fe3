/*
 * Copies a node tree in two passes that share one map from each original to its copy. CopyTree
 * builds the nodes and an unfilled behaviour for each live one; FillBehaviours then copies the
 * fields, so a reference to any of them finds its copy, whichever comes first in the tree.
 * CopyValue decides whether a value is remapped, copied or shared. Destroyed nodes and behaviours
 * are left out.
 */
using System.Collections;
using System.Reflection;

namespace Zhanta.Platform;

/// <summary>
/// Deep copies of node trees. References that point inside the copied tree (to its nodes or behaviours) are
/// remapped to the copies; lists, arrays, maps, sets and the game's own data records are copied; assets
/// (sprites, clips, sounds, materials, templates outside the tree) are shared.
/// </summary>
public static class NodeCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    /// <summary>
    /// Marks which classes count as the game's own data records in CopyValue.
    /// </summary>
    private static readonly Assembly s_game = typeof(Node).Assembly;

    /// <summary>A detached copy of <paramref name="source"/> and its subtree.</summary>
    public static Node Clone(Node source)
    {
        // Compares by identity, since two separate objects that are equal by value must still get
        // a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Node copy = CopyTree(source, null, map);
        FillBehaviours(source, map);
        return copy;
    }

    private static Node CopyTree(Node source, Node? parent, Dictionary<object, object> map)
    {
        var copy = new Node(source.Name)
        {
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
            Rect = source.Rect?.Copy(),
        };
        copy.SetActive(source.ActiveSelf);
        map[source] = copy;
        foreach (Behaviour behaviour in source.Behaviours)
        {
            if (!behaviour.IsDestroyed)
            {
                // Only created and registered here, neither filled nor attached. The class needs a
                // constructor without parameters, though it may be non-public.
                map[behaviour] = Activator.CreateInstance(behaviour.GetType(), nonPublic: true)!;
            }
        }

        parent?.AddChild(copy);
        foreach (Node child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(child, copy, map);
            }
        }

        return copy;
    }

    private static void FillBehaviours(Node source, Dictionary<object, object> map)
    {
        var copyNode = (Node)map[source];
        foreach (Behaviour behaviour in source.Behaviours)
        {
            if (behaviour.IsDestroyed)
            {
                continue;
            }

            var copy = (Behaviour)map[behaviour];
            CopyFields(behaviour, copy, map);
            // FieldsOf stops short of Behaviour's own fields, so Enabled is carried over by hand.
            // The copy is attached last, with its fields already in place.
            copy.Enabled = behaviour.Enabled;
            copyNode.AddComponent(copy);
        }

        foreach (Node child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                FillBehaviours(child, map);
            }
        }
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        // Passed on without a look inside: a reference held within a struct is not remapped, and a
        // delegate keeps its original target.
        if (value is null || value is string || value.GetType().IsValueType || value is Delegate)
        {
            return value;
        }

        // Finds tree members as well as lists and records copied earlier, so two fields that share
        // one list share one copy, and cycles come to an end.
        if (map.TryGetValue(value, out object? mapped))
        {
            return mapped;
        }

        Type type = value.GetType();
        if (value is Array array)
        {
            return CopyArray(array, map);
        }

        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                // Registered before its items are copied; a list that leads back to itself would
                // otherwise recurse without end.
                map[value] = copy;
                foreach (object? item in (IList)value)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }

            if (definition == typeof(Dictionary<,>))
            {
                // The copy takes the same comparer, so lookups that ignore case, for example,
                // still do. Keys are reused as they are and only values go through CopyValue.
                object comparer = type.GetProperty("Comparer")!.GetValue(value)!;
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                map[value] = copy;
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    copy[entry.Key] = CopyValue(entry.Value, map);
                }

                return copy;
            }

            if (definition == typeof(HashSet<>))
            {
                object comparer = type.GetProperty("Comparer")!.GetValue(value)!;
                // The set is new, but its elements are the same objects as before.
                object copy = Activator.CreateInstance(type, value, comparer)!;
                map[value] = copy;
                return copy;
            }
        }

        // The game's own data records travel with the copy; everything else (assets, managers) is shared.
        if (type.Assembly == s_game && !typeof(Behaviour).IsAssignableFrom(type) && value is not Node && !IsAsset(value)
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            // The constructor runs first and CopyFields then overwrites what it set. A class
            // without a parameterless constructor never gets here and is shared.
            object copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }

        // Nodes and behaviours outside the copied tree end here too, so references to them still
        // point to the originals.
        return value;
    }

    // Arrays of any rank (a grid of cells is a two-dimensional one) keep their shape and bounds.
    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        int rank = array.Rank;
        var lengths = new int[rank];
        var lowerBounds = new int[rank];
        for (int d = 0; d < rank; d++)
        {
            lengths[d] = array.GetLength(d);
            lowerBounds[d] = array.GetLowerBound(d);
        }

        Type element = array.GetType().GetElementType()!;
        Array copy = rank == 1 && lowerBounds[0] == 0 ? Array.CreateInstance(element, lengths[0]) : Array.CreateInstance(element, lengths, lowerBounds);
        map[array] = copy;
        // The loop below copies a cell before it tests any bound, so an array without cells has to
        // leave here.
        if (array.Length == 0)
        {
            return copy;
        }

        // Counts like an odometer with the last dimension fastest. In a 2×3 array, [0,2] overflows
        // to [0,3], is reset and carries to [1,0]; after [1,2] both positions overflow, d falls to
        // -1 and the copy is done.
        var index = (int[])lowerBounds.Clone();
        while (true)
        {
            copy.SetValue(CopyValue(array.GetValue(index), map), index);
            int d = rank - 1;
            while (d >= 0 && ++index[d] >= lowerBounds[d] + lengths[d])
            {
                index[d] = lowerBounds[d];
                d--;
            }

            if (d < 0)
            {
                return copy;
            }
        }
    }

    /// <summary>
    /// Values shared between original and copy. A UiRect held in a field is among them, whereas a
    /// node's own Rect is copied by CopyTree.
    /// </summary>
    private static bool IsAsset(object value) =>
        value is Sprite or SpriteSheet or SpriteClip or AnimatorController or AudioClip or Material or UiRect;

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (!s_fields.TryGetValue(type, out FieldInfo[]? fields))
        {
            var list = new List<FieldInfo>();
            // Climbs class by class because a base class's private fields are not listed for the
            // derived type.
            for (Type? t = type; t is not null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly delegates are skipped, so the copy keeps the one its own
                    // constructor made. Other readonly fields are included and overwritten by
                    // reflection.
                    if (!field.IsInitOnly || !typeof(Delegate).IsAssignableFrom(field.FieldType))
                    {
                        list.Add(field);
                    }
                }
            }

            fields = list.ToArray();
            s_fields[type] = fields;
        }

        return fields;
    }
}
