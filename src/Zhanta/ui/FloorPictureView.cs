using System.Numerics;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Ui;

/// <summary>
/// Draws a <see cref="FloorPicture"/> in miniature over its widget's rect: one image per sprite, a tenth of the widget
/// a cell. The images are made once and kept for the next picture.
/// </summary>
public sealed class FloorPictureView : Behaviour
{
    private readonly List<Image> _images = new();

    /// <summary>The floor shown now, or none.</summary>
    public int? Floor { get; private set; }

    /// <summary>Shows <paramref name="picture"/>; none leaves the widget blank.</summary>
    public void Show(FloorPicture? picture)
    {
        Floor = picture?.Floor;
        IReadOnlyList<FloorPicturePart> parts = picture?.Parts ?? [];
        float cell = (Node.Rect?.SizeDelta.X ?? 0f) / TileManager.MapSize;
        for (int i = 0; i < parts.Count; i++)
        {
            Image image = i < _images.Count ? _images[i] : MakeImage(i);
            FloorPicturePart part = parts[i];
            Vector2 size = part.Sprite.WorldSize * cell;

            // The floor counts cells from the bottom, the interface from the top.
            image.Node.Rect!.AnchoredPosition = new Vector2((part.Cell.X + 0.5f) * cell, (TileManager.MapSize - 0.5f - part.Cell.Y) * cell);
            image.Node.Rect.SizeDelta = size;
            image.Sprite = part.Sprite;
            image.Node.SetActive(true);
        }

        for (int i = parts.Count; i < _images.Count; i++)
        {
            _images[i].Node.SetActive(false);
        }
    }

    private Image MakeImage(int index)
    {
        var node = new Node("Part" + index.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f) },
        };
        Node.AddChild(node);
        Image image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        _images.Add(image);
        return image;
    }
}
