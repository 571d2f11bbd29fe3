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
    private VolumeShape _shape = VolumeShape.Box;
    private Vector2 _size = Vector2.One;
    private float _radius = 0.5f;
    private Vector2 _offset;

    public VolumeShape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            ShapeVersion++;
        }
    }

    /// <summary>Box size (width, height).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeVersion++;
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeVersion++;
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeVersion++;
        }
    }

    /// <summary>Changes with every setting of the shape, size, radius or offset: the place kept by the trigger system is then stale.</summary>
    internal int ShapeVersion { get; private set; }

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
