using System.Numerics;

namespace Zhanta.Platform;

/// <summary>Places the children in rows of <see cref="Columns"/> cells of one size, left to right, top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Cells per row.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Space between rows, where it differs from <see cref="LayoutGroup.Spacing"/> between columns.</summary>
    public float RowSpacing { get; set; } = -1f;

    internal override void Arrange()
    {
        int columns = Math.Max(1, Columns);
        float rowGap = RowSpacing >= 0 ? RowSpacing : Spacing;
        int index = 0;
        foreach (Node child in Node.Children)
        {
            if (!child.ActiveSelf || child.Rect is null)
            {
                continue;
            }

            int column = index % columns;
            int row = index / columns;
            child.Rect.SizeDelta = CellSize;
            PlaceTopLeft(child.Rect, new Vector2(Padding.X + (column * (CellSize.X + Spacing)), Padding.Y + (row * (CellSize.Y + rowGap))));
            index++;
        }

        if (FitContent && Node.Rect is UiRect own)
        {
            int rows = (index + columns - 1) / columns;
            float height = Padding.Y + Padding.W + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * rowGap);
            own.SizeDelta = new Vector2(own.SizeDelta.X, height);
        }
    }
}
