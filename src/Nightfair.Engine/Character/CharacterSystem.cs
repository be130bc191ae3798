namespace Nightfair.Engine.Character;

using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;

/// <summary>
/// Moves the world's characters. Each physics step, after the components' own physics hooks: moving colliders are
/// brought to where their objects are, then every enabled <see cref="CharacterMotor"/> runs its controller and
/// collide-and-slide; the physics system then reports the trigger contacts the new poses make. On frames between
/// physics steps, motors that ask for it are shown between their last two poses.
/// </summary>
public sealed class CharacterSystem : WorldSystem
{
    readonly List<CharacterMotor> _motors = new(8);
    readonly List<CharacterMotor> _snapshot = new(8);
    PhysicsSystem? _physics;

    internal static CharacterSystem For(World world) => world.System<CharacterSystem>();

    /// <summary>The colliders characters move among.</summary>
    internal PhysicsSystem Physics => _physics ??= PhysicsSystem.For(World);

    internal void Register(CharacterMotor motor)
    {
        if (!_motors.Contains(motor)) _motors.Add(motor);
    }

    internal void Unregister(CharacterMotor motor) => _motors.Remove(motor);

    public override void PhysicsStep(float dt)
    {
        if (_motors.Count == 0) return;
        // A platform a script moved since the last step must be met where it is now.
        Physics.SyncMovingColliders();
        // A controller may disable or destroy motors while it runs.
        _snapshot.Clear();
        _snapshot.AddRange(_motors);
        foreach (var motor in _snapshot)
        {
            if (!motor.IsActiveAndEnabled) continue;
            try { motor.Simulate(dt); }
            catch (Exception e) when (World.LogInsteadOfThrow(e, motor)) { }
        }
        _snapshot.Clear();
    }

    public override void FrameUpdate()
    {
        float alpha = World.PhysicsStepFraction;
        for (int i = 0; i < _motors.Count; i++)
            if (_motors[i].IsActiveAndEnabled) _motors[i].ShowBetweenSteps(alpha);
    }
}
