/*
 * Measures the time and allocation of physics steps in a scene where a character runs in circles,
 * agents chase it and a probe issues queries each frame. Run reads the counts, wraps Build in a
 * scene definition and gives Measure.Run one callback that loads a host and another that steps it.
 * Build creates the colliders, character, trigger zones and agents, and links each Chaser to the
 * character's transform. During the steps Runner supplies the motor's velocity and the
 * ZoneCounters tally contacts, which Run sums once timing is over.
 */
using System.Numerics;

namespace Nightfair.Bench;

using Nightfair.Engine.Character;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// One physics step per frame with a walking character and navigation agents chasing it among static colliders:
/// time and bytes allocated per step in steady state.
/// </summary>
public static class PhysicsBench
{
    /// <summary>Runs in circles on flat ground, falling when it has to.</summary>
    sealed class Runner : ICharacterController
    {
        /// <summary>
        /// UpdateVelocity reads the grounding through this reference, so Build sets it in the same
        /// statement that hands the controller to the motor.
        /// </summary>
        public CharacterMotor Motor = null!;
        float _angle;

        public void BeforeCharacterUpdate(float deltaTime) { }
        public void PostGroundingUpdate(float deltaTime) { }
        public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { }

        /// <summary>
        /// A speed of 6 turning at 0.3 radians per second traces a circle of radius 6 / 0.3 = 20.
        /// The first heading is close to +X, so the centre lies 20 along +Z from the start;
        /// changing either number takes the path off the zones placed in Build. On stable ground
        /// the walk is tilted along the surface at full speed. In the air only the vertical speed
        /// carries over, losing 30 per second.
        /// </summary>
        public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
        {
            _angle += deltaTime * 0.3f;
            var walk = new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * 6f;
            if (Motor.Grounding.IsStableOnGround)
                currentVelocity = Motor.GetDirectionTangentToSurface(walk, Motor.Grounding.GroundNormal) * walk.Length();
            else
                currentVelocity = new Vector3(walk.X, currentVelocity.Y - 30f * deltaTime, walk.Z);
        }

        public void AfterCharacterUpdate(float deltaTime) { }
        public bool IsColliderValidForCollisions(Collider coll) => true;
        public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) { }
        public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) { }
        public void AdjustHitStability(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
            Quaternion atCharacterRotation, ref HitStabilityReport report) { }
        public void OnDiscreteCollisionDetected(Collider hitCollider) { }
    }

    /// <summary>Sets its agent's destination to the target every frame, as a chase does.</summary>
    sealed class Chaser : Behaviour
    {
        /// <summary>
        /// Build fills Agent and Target after AddComponent returns, so both are still null while
        /// the component is being added; OnFrame needs them set.
        /// </summary>
        public NavAgent Agent = null!;
        public Transform Target = null!;
        protected internal override void OnFrame() => Agent.SetDestination(Target.Position);
    }

    /// <summary>The per-frame queries of a follow camera and an interaction check.</summary>
    sealed class Prober : Behaviour
    {
        /// <summary>
        /// Both result buffers live as long as the component, because a new array per frame would
        /// count as allocated bytes and make Run return 1.
        /// </summary>
        readonly CastHit[] _hits = new CastHit[32];
        readonly Collider[] _found = new Collider[8];
        public int Seen;
        protected internal override void OnFrame()
        {
            var p = Transform.Position + Vector3.UnitY * 1.6f;
            Seen += Physics.CastSphere(p, 0.2f, -Transform.Forward, _hits, 6f, LayerMask.Everything, true);
            Seen += Physics.FindCapsuleOverlaps(p, p + Vector3.UnitY, 0.5f, _found, LayerMask.Everything, true);
            if (Physics.CastRay(p, -Vector3.UnitY, out _, 5f, LayerMask.Everything)) Seen++;
        }
    }

    sealed class ZoneCounter : Component, ITriggerListener
    {
        /// <summary>
        /// Enters and exits both add one, so a complete pass through a zone counts two.
        /// </summary>
        public int Contacts;
        public void OnTriggerEntered(Collider other) => Contacts++;
        public void OnTriggerExited(Collider other) => Contacts++;
    }

    /// <summary>
    /// Takes up to three positional numbers, left after the options are parsed: agents, static
    /// obstacles, frames. A value that is not an integer throws. The result is the exit code: 0
    /// only if the measured bytes are exactly zero, otherwise 1.
    /// </summary>
    public static int Run(string[] args)
    {
        // Warm-up also gets every agent of the timed world on its way.
        var options = BenchOptions.Parse(ref args) with { SettleUnits = 600 };
        int agents = args.Length > 0 ? int.Parse(args[0]) : 64;
        int obstacles = args.Length > 1 ? int.Parse(args[1]) : 300;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 3000;
        var scene = new SceneDefinition("Bench", s => Build(s, agents, obstacles));

        using var run = Measure.Run(() =>
        {
            var host = new HeadlessHost(scene).Load("Bench"); // the first load bakes the navigation grid
            host.FrameTime = Time.FixedDeltaTime; // one physics step per frame
            return host;
        }, (host, _) => host.Step(), frames, options);

        // The extra collider is the floor; the trigger zones are not in this count.
        Console.WriteLine($"agents {agents}, static colliders {obstacles + 1}; the cold load bakes the navigation grid, later loads reuse it");
        run.Print("step");
        int contacts = 0;
        // Looks at root objects only, which works because Build creates each zone directly in the
        // scene.
        foreach (var root in run.Host.World.ActiveScene.Roots)
            if (root.GetComponent<ZoneCounter>() is { } z) contacts += z.Contacts;
        Console.WriteLine($"trigger enters and exits {contacts}");
        return run.Units.Bytes == 0 ? 0 : 1;
    }

    internal static void Build(Scene scene, int agents, int obstacles)
    {
        var floor = scene.Create("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<CollisionBox>().Size = new Vector3(80, 1, 80);

        // The fixed seed gives each load the same layout for the same counts. Draws are consumed
        // in order, and a box takes two more than a cylinder, so adding or removing one shifts
        // every later obstacle.
        var random = new Random(7);
        for (int i = 0; i < obstacles; i++)
        {
            var o = scene.Create($"obstacle {i}");
            float x = (float)(random.NextDouble() * 70 - 35), z = (float)(random.NextDouble() * 70 - 35);
            // An x between -4 and 4 lands between 4 and 12, so one move is enough: -3 becomes 5.
            if (MathF.Abs(x) < 4 && MathF.Abs(z) < 4) x += 8; // keep the start clear
            o.Transform.Position = new Vector3(x, 0.75f, z);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 3f);
            if (i % 3 == 0) o.AddComponent<CollisionCylinder>().Height = 1.5f;
            else o.AddComponent<CollisionBox>().Size = new Vector3(1 + (float)random.NextDouble() * 2, 1.5f, 0.5f + (float)random.NextDouble());
        }

        var character = scene.Create("player");
        character.Tag = "Player";
        character.Transform.Position = new Vector3(0, 0.01f, 0);
        var motor = character.AddComponent<CharacterMotor>();
        motor.Controller = new Runner { Motor = motor };
        motor.Interpolate = true;
        character.AddComponent<Prober>();

        // Item-like trigger zones on the runner's circle (radius 20 about (0, 0, 20)).
        for (int i = 0; i < 16; i++)
        {
            // Uses the same sine and cosine form as the runner's path, so it meets the zones in
            // index order: zone 0 is at the start, zone 4 at (20, 1, 20) a quarter lap on.
            float a = i * MathF.Tau / 16;
            var zone = scene.Create($"zone {i}");
            zone.Transform.Position = new Vector3(MathF.Sin(a) * 20, 1, 20 - MathF.Cos(a) * 20);
            var box = zone.AddComponent<CollisionBox>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            zone.AddComponent<ZoneCounter>();
        }

        for (int i = 0; i < agents; i++)
        {
            var enemy = scene.Create($"enemy {i}");
            // Spreads the agents evenly on a ring of radius 30 about the origin: of 64, number 16
            // stands at (0, 0, 30).
            float a = i * MathF.Tau / agents;
            enemy.Transform.Position = new Vector3(MathF.Cos(a) * 30, 0, MathF.Sin(a) * 30);
            var agent = enemy.AddComponent<NavAgent>();
            // Slower than the runner's 6, so an agent cannot keep pace by trailing behind it.
            agent.Speed = 4.5f;
            agent.StoppingDistance = 1f;
            var chaser = enemy.AddComponent<Chaser>();
            chaser.Agent = agent;
            chaser.Target = character.Transform;
        }
    }
}
