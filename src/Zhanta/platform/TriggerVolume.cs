using System.Numerics;

namespace Zhanta.Platform;

public enum VolumeShape
{
    Box,
    Circle,
}

/// <summary>
/// A box or circle that reports other volumes entering, staying in and leaving it to the behaviours of its
/// node, and that the pointer can hit. Sizes are in world units, scaled with the node.
/// </summary>
public sealed class TriggerVolume : Behaviour
{
    public VolumeShape Shape { get; set; } = VolumeShape.Box;

    /// <summary>Box size (width, height).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public float Radius { get; set; } = 0.5f;

    public Vector2 Offset { get; set; }

    /// <summary>Whether pointer presses can land on this volume.</summary>
    public bool ReceivesPointer { get; set; } = true;

    internal Vector2 Center
    {
        get
        {
            Vector3 p = Node.Position;
            Vector3 s = Node.LossyScale;
            return new Vector2(p.X + (Offset.X * s.X), p.Y + (Offset.Y * s.Y));
        }
    }

    internal Vector2 HalfExtents
    {
        get
        {
            Vector3 s = Node.LossyScale;
            return Shape == VolumeShape.Box
                ? new Vector2(MathF.Abs(Size.X * s.X) / 2f, MathF.Abs(Size.Y * s.Y) / 2f)
                : new Vector2(MathF.Abs(Radius * s.X), MathF.Abs(Radius * s.X));
        }
    }

    public bool Contains(Vector2 point)
    {
        Vector2 c = Center;
        Vector2 h = HalfExtents;
        if (Shape == VolumeShape.Circle)
        {
            return Vector2.DistanceSquared(point, c) <= h.X * h.X;
        }

        return MathF.Abs(point.X - c.X) <= h.X && MathF.Abs(point.Y - c.Y) <= h.Y;
    }

    /// <summary>Strict overlap: volumes that only touch at an edge do not overlap.</summary>
    public bool Overlaps(TriggerVolume other) => VolumeBounds.Overlap(VolumeBounds.Of(this), VolumeBounds.Of(other));
}
