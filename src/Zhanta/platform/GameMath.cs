using System.Numerics;

namespace Zhanta.Platform;

/// <summary>The rounding and cell helpers every rule of the game shares.</summary>
public static class GameMath
{
    /// <summary>The integer nearest to x, halves to the even neighbour (2.5 → 2, 3.5 → 4, −2.5 → −2).</summary>
    public static int Nearest(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>The grid cell of a world position: one unit is one cell, cell (x, y) is centred at (x, y).</summary>
    public static (int X, int Y) CellOf(Vector3 position) => (Nearest(position.X), Nearest(position.Y));

    public static (int X, int Y) CellOf(Vector2 position) => (Nearest(position.X), Nearest(position.Y));

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);
}
