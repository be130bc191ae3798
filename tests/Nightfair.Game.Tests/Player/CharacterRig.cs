using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Character;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

/// <summary>A character (motor, controller, animator, mesh root) on a 40x40 floor, stepped one physics step per
/// frame, with the frame's inputs handed to the controller by hand.</summary>
public sealed class CharacterRig : IDisposable
{
    public readonly HeadlessHost Host;
    public SceneObject Character = null!;
    public ExampleCharacterController Controller = null!;
    public CharacterMotor Motor = null!;
    public Animator Animator = null!;
    public PlayerCharacterInputs Inputs = new() { CameraRotation = Quaternion.Identity };

    public CharacterRig(Action<Scene>? extra = null, Vector3? start = null, Action<ExampleCharacterController>? tune = null)
    {
        Host = new HeadlessHost(new SceneDefinition("Rig", scene =>
        {
            var floor = scene.Create("Floor");
            floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Transform.LocalScale = new Vector3(40, 1, 40);
            floor.AddComponent<CollisionBox>();
            extra?.Invoke(scene);

            Character = scene.Create("Character");
            Character.Transform.LocalPosition = start ?? Vector3.Zero;
            Motor = Character.AddComponent<CharacterMotor>();
            Animator = Character.AddComponent<Animator>();
            Animator.Controller = Content.Player.PlayerAnimation.Controller();
            var mesh = scene.Create("MeshRoot", Character);
            var follow = scene.Create("Follow", Character);
            follow.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            Controller = Character.AddComponent<ExampleCharacterController>();
            Controller.Motor = Motor;
            Controller.MeshRoot = mesh.Transform;
            Controller.CameraFollowPoint = follow.Transform;
            Controller.animator = Animator;
            tune?.Invoke(Controller);
        }));
        Host.FrameTime = 0.02f;
        Host.Load("Rig");
    }

    public Vector3 Position => Character.Transform.Position;

    /// <summary>Hands this frame's inputs to the controller, then runs one frame (one physics step). Edge inputs
    /// (jump, crouch) are cleared after the frame, as a real input sampler would.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Controller.SetInputs(ref Inputs);
            Inputs.JumpDown = Inputs.CrouchDown = Inputs.CrouchUp = false;
            Host.Step();
        }
    }

    public void Settle() => Step(20);

    public void Dispose() => Host.Dispose();
}
