using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>The fog over a random room: one drifting cloud tile on every cell of its rectangle, drawn over what lies there.</summary>
public sealed class RoomFog : Behaviour
{
    /// <summary>Cells across and up, centred on the object.</summary>
    public int width = 1;
    public int height = 1;

    public Sprite? sprite;
    public int sortingOrder = 20;

    protected internal override void Awake()
    {
        sprite ??= Runtime.Resources.LoadSprite("Sprites/Encounter#fog_0");
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                var cloud = new Node($"Fog{x}_{y}") { LocalPosition = new Vector3(x - ((width - 1) / 2f), y - ((height - 1) / 2f), 0f) };
                SpriteRenderer look = cloud.AddComponent<SpriteRenderer>();
                look.Sprite = sprite;
                look.SortingOrder = sortingOrder;

                // Neighbouring clouds are turned against each other, so the fog does not repeat in a grid.
                look.FlipX = ((x + y) & 1) == 1;
                look.FlipY = (x & 1) == 1;
                Node.AddChild(cloud);
            }
        }
    }
}
