using System.Runtime.CompilerServices;

namespace Zhanta.Platform;

/// <summary>Room for the pieces of one log line inside the line itself, so that keeping a line makes no garbage.</summary>
[InlineArray(Capacity)]
public struct LogParts
{
    public const int Capacity = 6;

    private LogPart _first;
}
