namespace Zhanta.Combat;

/// <summary>How fast an enemy acts; decides who strikes first and is shown in the monster manual.</summary>
public enum EnemyType
{
    Routine = 0,
    Slow = 1,
    Quick = 2,
}
