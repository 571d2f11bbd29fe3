using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>
/// Sits on the spirit king's figure, whose attack animations call their strike and end points on it, and passes them
/// to the king.
/// </summary>
public sealed class SoulBossAnimationRelay : Behaviour
{
    public void Attack1() => King?.Attack1();

    public void Attack2() => King?.Attack2();

    public void CloseAttack() => King?.CloseAttack();

    private SoulBoss? King => Node.Parent?.GetComponent<SoulBoss>();
}
