using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>
/// The two damage formulas of the game. Quotients and products are formed in 32-bit floats in the order written
/// and rounded to the nearest integer, halves to even, so every machine fights the same battle.
/// </summary>
public static class DamageRules
{
    /// <summary>
    /// A strike of attack <paramref name="a"/> against defence <paramref name="d"/>: it loses at most half of the
    /// attack below the defence, and gains at most half at twice the defence or more.
    /// </summary>
    public static int Strike(int a, int d)
    {
        if (a < d)
        {
            return a - GameMath.Nearest(MathF.Min((float)(d - a) / d, 0.5f) * a);
        }

        return a + GameMath.Nearest(Ratio(a - d, d, 0.5f) * a);
    }

    /// <summary>A hit of attack <paramref name="a"/> on defence <paramref name="d"/>: cut by up to 90 % but never to nothing, or raised up to 1.5 times.</summary>
    public static int Hurt(int a, int d)
    {
        if (a < d)
        {
            return Math.Max(1, a - GameMath.Nearest(MathF.Min((float)(d - a) / d, 0.9f) * a));
        }

        return a + GameMath.Nearest(Ratio(a - d, d, 0.5f) * a);
    }

    // (a − d) ÷ d capped; a defence of 0 counts as the cap, so an attack on no defence gains the most and nothing divides by zero.
    private static float Ratio(int over, int d, float cap) => d == 0 ? cap : MathF.Min((float)over / d, cap);
}
