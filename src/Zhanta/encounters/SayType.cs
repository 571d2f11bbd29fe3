namespace Zhanta.Encounters;

/// <summary>Whose dialogue a record is: closing an enemy's starts its battle, closing a character's runs its consequence.</summary>
public enum SayType
{
    Enemy = 0,
    Npc = 1,
}
