namespace Zhanta.Platform;

/// <summary>
/// Removing an object from a list by identity, searching from the end: the objects that come and go most (effects,
/// a battle's pieces) were added last, and a list's own Remove asks every element before them whether it equals it.
/// </summary>
internal static class ReferenceLists
{
    /// <summary>Removes the last element that is <paramref name="item"/> itself; false when there is none.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item)
        where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
