/*
 * Pins the rounding used to turn positions into whole numbers: to the nearest integer, with exact
 * halves going to the even neighbour. CellOf is held to the same rule on each axis.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

public sealed class GameMathTests
{
    /// <summary>
    /// 2.5 gives 2 but 3.5 gives 4, and the signs mirror each other. The values just beside 2.5
    /// show that only an exact half gets the even rule.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    [InlineData(-1.4f, -1)]
    [InlineData(7f, 7)]
    public void NearestSendsHalvesToTheEvenNeighbour(float x, int expected) => Assert.Equal(expected, GameMath.Nearest(x));

    // The products and quotients are formed in 32-bit floats: 0.1f × 25 is exactly 2.5f (→ 2), where the same
    // product in doubles lies just above a half (→ 3).
    [Theory]
    [InlineData(0.1f, 25f, 2)]
    [InlineData(0.1f, 45f, 4)]
    [InlineData(0.3f, 5f, 2)]
    [InlineData(1.1f, 5f, 6)]
    public void NearestOfAFloatProduct(float a, float b, int expected)
    {
        float product = a * b;
        Assert.Equal(expected, GameMath.Nearest(product));
    }

    /// <summary>
    /// All three quotients are exact halves: 2.5, 3.5 and -2.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 2)]
    [InlineData(7f, 2f, 4)]
    [InlineData(-5f, 2f, -2)]
    public void NearestOfAFloatQuotient(float a, float b, int expected) => Assert.Equal(expected, GameMath.Nearest(a / b));

    [Theory]
    [InlineData(2.5f, 3.5f, 2, 4)]
    [InlineData(-0.5f, 0.49f, 0, 0)]
    [InlineData(4.51f, -1.5f, 5, -2)]
    [InlineData(9.4f, 0.5f, 9, 0)]
    public void CellOfRoundsEachAxis(float x, float y, int cellX, int cellY)
    {
        Assert.Equal((cellX, cellY), GameMath.CellOf(new Vector2(x, y)));
        // The z of -3.7 must have no effect on the cell.
        Assert.Equal((cellX, cellY), GameMath.CellOf(new Vector3(x, y, -3.7f)));
    }
}
