namespace Nightfair.Game.Enemies;

/// <summary>The bool parameters an enemy's animator controller offers; the state behaviours set them.</summary>
public static class EnemyParameters
{
    public const string IsPatroling = "IsPatroling";
    public const string IsChasing = "IsChasing";
    public const string IsAttacking = "IsAttacking";
    public const string IsStanding = "IsStanding";
}
