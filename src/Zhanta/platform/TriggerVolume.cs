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
    public bool Overlaps(TriggerVolume other)
    {
        Vector2 a = Center;
        Vector2 b = other.Center;
        Vector2 ha = HalfExtents;
        Vector2 hb = other.HalfExtents;
        const float Eps = 1e-4f;
        if (Shape == VolumeShape.Circle && other.Shape == VolumeShape.Circle)
        {
            float r = ha.X + hb.X - Eps;
            return Vector2.DistanceSquared(a, b) < r * r;
        }

        if (Shape == VolumeShape.Box && other.Shape == VolumeShape.Box)
        {
            return MathF.Abs(a.X - b.X) < ha.X + hb.X - Eps && MathF.Abs(a.Y - b.Y) < ha.Y + hb.Y - Eps;
        }

        (Vector2 circle, float radius, Vector2 box, Vector2 half) = Shape == VolumeShape.Circle ? (a, ha.X, b, hb) : (b, hb.X, a, ha);
        var nearest = new Vector2(Math.Clamp(circle.X, box.X - half.X, box.X + half.X), Math.Clamp(circle.Y, box.Y - half.Y, box.Y + half.Y));
        float rr = radius - Eps;
        return Vector2.DistanceSquared(circle, nearest) < rr * rr;
    }
}
