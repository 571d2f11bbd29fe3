/*
 * Moves a UI node sideways each frame and mirrors it to match its direction. Reaching a bound sets
 * the direction for later frames.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>A cloud drifting across a panel between two bounds, turning to face the way it goes.</summary>
public sealed class CloudMove : Behaviour
{
    public float moveSpeed;
    public float boundLX;
    public float boundLR;
    public int dir = 1;
    public RectF rect;

    protected internal override void OnEnable() => rect = Node.Rect?.ScreenRect ?? default;

    protected internal override void Update()
    {
        Node.LocalScale = new Vector3(3 * dir, 3, 3);
        if (Node.Rect is not UiRect r)
        {
            return;
        }

        r.AnchoredPosition += new Vector2(moveSpeed * dir * Time.DeltaTime, 0);
        // Each bound sets a fixed direction instead of flipping it, so a cloud already past a
        // bound keeps heading back.
        if (r.AnchoredPosition.X <= boundLX)
        {
            dir = 1;
        }

        if (r.AnchoredPosition.X >= boundLR)
        {
            dir = -1;
        }
    }
}
