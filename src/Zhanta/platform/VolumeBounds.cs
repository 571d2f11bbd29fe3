using System.Numerics;

namespace Zhanta.Platform;

/// <summary>Where a trigger volume is this frame: its shape, centre and half extents in world units.</summary>
internal readonly record struct VolumeBounds(VolumeShape Shape, Vector2 Center, Vector2 Half)
{
    public static VolumeBounds Of(TriggerVolume volume) => new(volume.Shape, volume.Center, volume.HalfExtents);

    /// <summary>Strict overlap: volumes that only touch at an edge do not overlap.</summary>
    public static bool Overlap(in VolumeBounds x, in VolumeBounds y)
    {
        Vector2 a = x.Center;
        Vector2 b = y.Center;
        Vector2 ha = x.Half;
        Vector2 hb = y.Half;
        const float Eps = 1e-4f;
        if (x.Shape == VolumeShape.Circle && y.Shape == VolumeShape.Circle)
        {
            float r = ha.X + hb.X - Eps;
            return Vector2.DistanceSquared(a, b) < r * r;
        }

        if (x.Shape == VolumeShape.Box && y.Shape == VolumeShape.Box)
        {
            return MathF.Abs(a.X - b.X) < ha.X + hb.X - Eps && MathF.Abs(a.Y - b.Y) < ha.Y + hb.Y - Eps;
        }

        (Vector2 circle, float radius, Vector2 box, Vector2 half) = x.Shape == VolumeShape.Circle ? (a, ha.X, b, hb) : (b, hb.X, a, ha);
        var nearest = new Vector2(Math.Clamp(circle.X, box.X - half.X, box.X + half.X), Math.Clamp(circle.Y, box.Y - half.Y, box.Y + half.Y));
        float rr = radius - Eps;
        return Vector2.DistanceSquared(circle, nearest) < rr * rr;
    }
}
