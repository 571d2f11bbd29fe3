using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>A behaviour that only owns routines.</summary>
public sealed class RoutineOwner : Behaviour
{
}
