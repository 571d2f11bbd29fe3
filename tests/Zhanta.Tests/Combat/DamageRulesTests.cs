using Zhanta.Combat;

namespace Zhanta.Tests.Combat;

public sealed class DamageRulesTests
{
    [Theory]
    [InlineData(10, 20, 5)] // half the attack lost at most
    [InlineData(10, 15, 7)] // 10 − nearest(3.33)
    [InlineData(30, 10, 45)] // half the attack gained at most
    [InlineData(1, 100, 1)] // 1 − nearest(0.5): the half goes to the even 0
    [InlineData(10, 10, 10)]
    [InlineData(15, 10, 23)] // 15 + nearest(7.5) = 15 + 8
    [InlineData(25, 10, 37)] // 25 + nearest(12.5) = 25 + 12
    [InlineData(5, 0, 7)] // no defence counts as the largest gain
    [InlineData(0, 0, 0)]
    [InlineData(0, 7, 0)]
    public void TheHerosStrikeLosesOrGainsAtMostHalf(int attack, int defence, int strike)
    {
        Assert.Equal(strike, DamageRules.Strike(attack, defence));
    }

    [Theory]
    [InlineData(5, 100, 1)] // 5 − nearest(4.5) = 5 − 4
    [InlineData(100, 50, 150)]
    [InlineData(0, 5, 1)] // never nothing
    [InlineData(9, 10, 8)] // 9 − nearest(0.9)
    [InlineData(20, 10, 30)]
    [InlineData(30, 9, 45)] // the death penalty of 30 on defence 9
    [InlineData(11, 10, 12)] // 11 + nearest(1.1)
    [InlineData(1, 1, 1)]
    [InlineData(7, 10, 5)] // 7 − nearest(2.1)
    [InlineData(3, 0, 5)] // 3 + nearest(1.5)
    public void AnEnemysHitIsCutByUpToNinetyPercentOrRaisedByHalf(int attack, int defence, int hurt)
    {
        Assert.Equal(hurt, DamageRules.Hurt(attack, defence));
    }
}
