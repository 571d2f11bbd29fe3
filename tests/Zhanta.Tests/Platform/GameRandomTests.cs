/*
 * Checks the ranges, spread and repeatability of the seeded generator. The argument types choose
 * between two overloads with different rules: integer draws leave max out, while float draws can
 * return it. Each test makes its own GameRandom with a fixed seed, so a statistical check gives
 * the same result on each run.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, 100)]
    [InlineData(-5, -2)]
    [InlineData(1, 2)]
    [InlineData(-3, 4)]
    public void IntegerDrawsCoverMinToMaxMinusOneAndNeverMax(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // With at most 100 possible values, 5000 draws leave practically no chance of missing one.
        for (int i = 0; i < 5000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // Together with the range check this proves full coverage: -3 to 4 has to give exactly 7
        // different values, -3 to 3.
        Assert.Equal(max - min, seen.Count);
        Assert.Contains(min, seen);
        Assert.Contains(max - 1, seen);
    }

    [Fact]
    public void TheWidestIntegerRangeStaysBelowMax()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            // The width of this range is 4294967295, too large for an int; a plain int subtraction
            // would wrap to -1.
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        }
    }

    /// <summary>
    /// Equal or reversed bounds give min itself, so Range(5, 2) is 5 and not something between 2
    /// and 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(-1, -10)]
    public void IntegerDrawWithMaxNotAboveMinGivesMin(int min, int max)
    {
        var random = new GameRandom(11);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(min, random.Range(min, max));
        }
    }

    [Fact]
    public void IntegerDrawsAreRoughlyUniform()
    {
        var random = new GameRandom(2024);
        int[] counts = new int[10];
        for (int i = 0; i < 100_000; i++)
        {
            counts[random.Range(0, 10)]++;
        }

        // Each of the ten values is expected about 10,000 times; the band allows 5 percent either
        // way.
        Assert.All(counts, static c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void FloatDrawsReachBothEnds()
    {
        // Over a range one float step wide both ends come up often.
        float min = 1f;
        // The next float after 1, so no other value fits between the two bounds.
        float max = MathF.BitIncrement(1f);
        var random = new GameRandom(5);
        var seen = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            float value = random.Range(min, max);
            Assert.InRange(value, min, max);
            seen.Add(value);
        }

        // Both bounds must turn up, which is where float draws differ from integer ones.
        Assert.Equal(new HashSet<float> { min, max }, seen);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(100f, 100.5f)]
    public void FloatDrawsStayInsideTheRange(float min, float max)
    {
        var random = new GameRandom(9);
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        for (int i = 0; i < 20_000; i++)
        {
            float value = random.Range(min, max);
            Assert.InRange(value, min, max);
            lowest = MathF.Min(lowest, value);
            highest = MathF.Max(highest, value);
        }

        // The draws spread over the whole range, not a corner of it.
        float span = max - min;
        // The lowest draw must fall in the bottom hundredth: for 100 to 100.5 that means below
        // 100.005, and the highest above 100.495.
        Assert.True(lowest < min + (span * 0.01f), $"lowest {lowest}");
        Assert.True(highest > max - (span * 0.01f), $"highest {highest}");
    }

    [Fact]
    public void FloatDrawOfAnEmptyRangeIsItsOnlyValue()
    {
        var random = new GameRandom(1);
        Assert.Equal(3.25f, random.Range(3.25f, 3.25f));
    }

    [Fact]
    public void FloatDrawOfAReversedRangeLiesBetweenTheTwo()
    {
        var random = new GameRandom(1);
        for (int i = 0; i < 1000; i++)
        {
            // Unlike the integer overload, reversed float bounds still span a range. The assertion
            // needs the lower bound first, hence the swapped order.
            Assert.InRange(random.Range(2f, 1f), 1f, 2f);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 500; i++)
        {
            // Integer and float draws alternate on both generators, so the sequences must stay in
            // step across a mix of the two kinds.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
        }
    }

    [Fact]
    public void DifferentSeedsGiveDifferentSequences()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(43);
        // ToArray makes the draws happen here; twenty values out of a million each make a chance
        // match negligible.
        int[] first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1_000_000)).ToArray();
        int[] second = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1_000_000)).ToArray();
        Assert.NotEqual(first, second);
    }
}
