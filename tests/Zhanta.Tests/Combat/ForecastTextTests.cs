/*
 * Pins down how a forecast's cost range becomes coloured text beside the hero's hit points.
 */
using Zhanta.Combat;

namespace Zhanta.Tests.Combat;

public sealed class ForecastTextTests
{
    private const int Death = ForecastResult.Death;

    /// <summary>
    /// Yellow begins when the maximum reaches half the hero's hit points, without rounding the half
    /// down: 50 of 99 is yellow, 49 is not, as half is 49.5. Negative costs are gains, shown green
    /// with a plus.
    /// </summary>
    [Theory]
    [InlineData(30, 30, true, 100, "30")]
    [InlineData(50, 50, true, 100, "<color=yellow>50</color>")]
    [InlineData(50, 50, true, 99, "<color=yellow>50</color>")]
    [InlineData(49, 49, true, 99, "49")]
    [InlineData(10, 60, true, 100, "<color=yellow>10~60</color>")]
    [InlineData(10, 40, false, 100, "约10~40")]
    [InlineData(10, Death, true, 100, "10~<color=red>死亡</color>")]
    [InlineData(Death, Death, true, 100, "<color=red>死亡</color>")]
    [InlineData(-12, -12, true, 100, "<color=green>+12</color>")]
    [InlineData(-4, 3, true, 100, "<color=green>+4</color>~3")]
    [InlineData(-4, Death, true, 100, "<color=green>+4</color>~<color=red>死亡</color>")]
    public void ACostReadsAsTheManualAndTheMapShowIt(int min, int max, bool exact, int heroHp, string shown)
    {
        Assert.Equal(shown, ForecastText.Format(new ForecastResult(min, max, exact, min != max), heroHp));
    }
}
