using System.Runtime.InteropServices;

namespace Zhanta.Combat;

/// <summary>Compares the state keys of forecast courses by their contents.</summary>
internal sealed class StateKeyComparer : IEqualityComparer<int[]>
{
    public static readonly StateKeyComparer Instance = new();

    public bool Equals(int[]? x, int[]? y) => x.AsSpan().SequenceEqual(y);

    public int GetHashCode(int[] obj)
    {
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(obj.AsSpan()));
        return hash.ToHashCode();
    }
}
