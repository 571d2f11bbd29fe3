using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>An item that spins in place.</summary>
public sealed class RoItem : Behaviour
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float roSpeed;

    protected internal override void Update() => Node.LocalRotation += roSpeed * Time.DeltaTime;
}
