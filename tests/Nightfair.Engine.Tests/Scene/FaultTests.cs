/*
 * Stages three faults in one scene, in a trigger callback, a pointer callback and a character
 * controller, and checks that each reaches the log while the rest of the scene keeps getting its
 * calls. The constructor puts a capturing sink on the log and scripted input in place of the input
 * source before the scene is built. Dispose takes the sink off again before it disposes the
 * StaticsScope. The test sets up the mouse press before stepping, so that the physics, pointer and
 * character code all meet their fault within the two frames.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Character;
using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.TestSupport;

/// <summary>In the shipped game a fault in component code is logged and play goes on, whichever facility called it.</summary>
public sealed class FaultTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly CaptureLogSink _log = new();
    readonly ScriptedInputSource _input = new();

    public FaultTests()
    {
        Log.AddSink(_log);
        Input.Source = _input;
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _statics.Dispose();
    }

    sealed class Throws : Behaviour, IPointerDownListener, IPointerUpListener, ITriggerListener
    {
        public void OnTriggerEntered(Collider other) => throw new InvalidOperationException("trigger fault");
        public void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("pointer fault");
        public void OnPointerUp(PointerEvent e) { }
    }

    /// <summary>
    /// Faults at the start of the character's update. Velocity is passed on to a real walking
    /// controller and the other callbacks do nothing, so the thrown exception is the one thing out
    /// of the ordinary.
    /// </summary>
    sealed class ThrowingController(CharacterMotor motor) : ICharacterController
    {
        readonly WalkingController _inner = new(motor);
        public void BeforeCharacterUpdate(float deltaTime) => throw new InvalidOperationException("controller fault");
        public void PostGroundingUpdate(float deltaTime) { }
        public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { }
        public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime) => _inner.UpdateVelocity(ref currentVelocity, deltaTime);
        public void AfterCharacterUpdate(float deltaTime) { }
        public bool IsColliderValidForCollisions(Collider coll) => true;
        public void OnGroundHit(Collider c, Vector3 n, Vector3 p, ref HitStabilityReport r) { }
        public void OnMovementHit(Collider c, Vector3 n, Vector3 p, ref HitStabilityReport r) { }
        public void AdjustHitStability(Collider c, Vector3 n, Vector3 p, Vector3 at, Quaternion rot, ref HitStabilityReport r) { }
        public void OnDiscreteCollisionDetected(Collider hitCollider) { }
    }

    [Fact]
    public void Faults_in_trigger_pointer_and_controller_callbacks_are_logged_and_the_frame_goes_on()
    {
        Recorder after = null!;
        using var host = TestScenes.Host(scene =>
        {
            after = scene.Create("after").AddComponent<Recorder>();
            // The zone and the mover are both left where they were created, so they overlap and
            // the physics step reports a trigger entry.
            var zone = scene.Create("zone");
            var box = zone.AddComponent<CollisionBox>();
            box.IsTrigger = true;
            zone.AddComponent<Throws>();
            var mover = scene.Create("mover");
            mover.AddComponent<CollisionSphere>().IsStatic = false;

            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("button", canvas);
            // Stretched over the canvas, so the pointer at (10, 10) lies on the button.
            button.AddComponent<UIRect>().Stretch();
            button.AddComponent<Image>();
            button.AddComponent<Throws>();

            var character = MotorRig.Character(scene, new Vector3(20, 0, 20));
            character.Motor.Controller = new ThrowingController(character.Motor);
        });
        // With rethrowing on, the first fault would come out of Step and end the test instead of
        // going to the log.
        host.World.RethrowExceptions = false;
        // One physics step per frame, so the trigger and the character are updated within the two
        // frames.
        host.FrameTime = Time.FixedDeltaTime;
        _input.MousePosition = new Vector2(10, 10);
        _input.PressMouse();
        after.Journal.Clear();

        host.Step(2);

        foreach (var fault in new[] { "trigger fault", "pointer fault", "controller fault" })
            Assert.Contains(_log.Lines, l => l.Contains(fault));
        // The recorder gets its after-frame call in both frames, so no fault cut a frame short.
        Assert.Equal(2, after.Journal.Count(l => l == "r:after"));
    }
}
