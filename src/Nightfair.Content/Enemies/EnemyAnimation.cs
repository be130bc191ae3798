namespace Nightfair.Content.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Game.Enemies;

/// <summary>
/// The enemies' animator controller: idle, patrol, chase, attack and standing, each with its state behaviour,
/// moved between by the four bool parameters the behaviours set.
/// </summary>
public static class EnemyAnimation
{
    public const string Idle = "Idle";
    public const string Patrol = "Patrol";
    public const string Chase = "Chase";
    public const string Attack = "Attack";
    public const string Standing = "Standing";

    // The poses the figure shows in each state.
    public const string IdleClip = "Idle";
    public const string WalkClip = "Walk";
    public const string RunClip = "Run";
    public const string LungeClip = "Lunge";
    public const string LookClip = "LookAround";

    /// <summary>Designer values of one kind of enemy.</summary>
    public sealed record Tuning(float ChanceRange, float PatrolSpeed, float DetectDistance, float ChaseSpeed)
    {
        /// <summary>Starts in the standing state, watching until the player is farther than 5, and stands again
        /// each time it comes back after a catch.</summary>
        public bool StartsStanding { get; init; }

        /// <summary>Seconds a hidden player beyond the attack range takes to end a chase; 0 leaves hiding to the
        /// patrol alone, and above 0 the idle state also leaves a hidden player be.</summary>
        public float HidingShakesOff { get; init; }

        /// <summary>Seconds an enemy stands, noticing, before it runs at the player; 0 runs at once.</summary>
        public float NoticeBeat { get; init; }
    }

    public static AnimatorController Controller(Tuning tuning)
    {
        var c = new AnimatorController("Enemy");
        c.AddBool(EnemyParameters.IsPatroling)
            .AddBool(EnemyParameters.IsChasing)
            .AddBool(EnemyParameters.IsAttacking)
            .AddBool(EnemyParameters.IsStanding, tuning.StartsStanding);

        var idle = c.AddState(Idle, IdleClip, 2f).AddBehaviour(() => new IdleBehaviour
        {
            chanceRange = tuning.ChanceRange,
            _respectsHiding = tuning.HidingShakesOff > 0f,
        });
        var patrol = c.AddState(Patrol, WalkClip).AddBehaviour(() => new PatrolBehaviour
        {
            _patrolSpeed = tuning.PatrolSpeed,
            _targetDetectDistance = tuning.DetectDistance,
        });
        var chase = c.AddState(Chase, RunClip, 0.6f).AddBehaviour(() => new ChaseBehaviour
        {
            _chaseSpeed = tuning.ChaseSpeed,
            _hiddenGiveUp = tuning.HidingShakesOff,
            _noticeBeat = tuning.NoticeBeat,
        });
        var attack = c.AddState(Attack, LungeClip, 0.4f).AddBehaviour<AttackBehaviour>();
        var standing = c.AddState(Standing, LookClip, 3f).AddBehaviour<StandingBehaviour>();
        c.DefaultState = tuning.StartsStanding ? standing : idle;

        // First match wins: a chase request outranks a patrol request.
        c.AddTransition(idle, chase).When(EnemyParameters.IsChasing);
        c.AddTransition(idle, patrol).When(EnemyParameters.IsPatroling);
        c.AddTransition(patrol, chase).When(EnemyParameters.IsChasing);
        c.AddTransition(patrol, idle).When(EnemyParameters.IsPatroling, false);
        c.AddTransition(chase, attack).When(EnemyParameters.IsAttacking);
        c.AddTransition(chase, idle).When(EnemyParameters.IsChasing, false);
        c.AddTransition(attack, chase).When(EnemyParameters.IsAttacking, false);
        c.AddTransition(standing, idle).When(EnemyParameters.IsStanding, false);
        return c;
    }
}
