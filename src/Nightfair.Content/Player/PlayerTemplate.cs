/*
 * Assembles the player as a tree of scene objects and hands it out as a template that runs Build
 * for the chosen input mode. Build puts the components on the root and then wires them to each
 * other by reference, so each object or component is made before the one that needs it. The
 * visible body hangs under Characters and MeshRoot, apart from the root, and BuildFigure and Limb
 * shape it from primitives. One follow point serves both the camera and the close-view check.
 */
using System.Numerics;

namespace Nightfair.Content.Player;

using Nightfair.Content.Common;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Character;
using Nightfair.Engine.Device;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;

/// <summary>The player object: motor, controller, input, handle, footsteps, animator and a figure made of
/// primitives, tagged "Player".</summary>
public static class PlayerTemplate
{
    /// <summary>
    /// Given to the root only; the child objects made in Build are not assigned a layer here.
    /// </summary>
    public const int Layer = 3;

    /// <summary>Tuning of the player's figure and feel.</summary>
    public static class PlayerValues
    {
        /// <summary>
        /// Measured from the root at the feet; the head's centre is a little higher, at 0.95 + 0.82
        /// = 1.77.
        /// </summary>
        public const float FollowPointHeight = 1.6f;
        public const float LookSensitivity = 0.2f;
        public const float StepInterval = 0.42f;
        /// <summary>The player's own steps sit under the park's sounds.</summary>
        public const float StepVolume = 0.5f;
    }

    /// <summary>The player for <paramref name="mode"/>: touch play reads the on-screen controls, desktop play the mouse.</summary>
    public static Template Create(InputMode mode) => new("Player", () => Build(mode));

    /// <summary>
    /// Makes a new tree with its own animator controller on each run, so players built from one
    /// template share no animation state. The result is not added to a scene here.
    /// </summary>
    static SceneObject Build(InputMode mode)
    {
        var root = new SceneObject("Player") { Tag = Tags.Player, Layer = Layer };
        var motor = root.AddComponent<CharacterMotor>();
        motor.Interpolate = true; // the frame rate seldom matches the physics rate: show the pose in between
        var animator = root.AddComponent<Animator>();
        animator.Controller = PlayerAnimation.Controller();

        // Two nested holders, because different components take them: Player gets Characters,
        // while the controller and the close-view hider get MeshRoot below it. Neither holder
        // contains the follow point, which therefore stays put whatever is done to the figure.
        var characters = new SceneObject("Characters", root);
        var meshRoot = new SceneObject("MeshRoot", characters);
        BuildFigure(meshRoot);

        var follow = new SceneObject("CameraFollowPoint", root);
        follow.Transform.LocalPosition = new Vector3(0, PlayerValues.FollowPointHeight, 0);

        var controller = root.AddComponent<ExampleCharacterController>();
        controller.Motor = motor;
        controller.MeshRoot = meshRoot.Transform;
        controller.CameraFollowPoint = follow.Transform;
        controller.animator = animator;
        // Equal grace before landing and after leaving the ground: a jump asked for slightly early
        // or slightly late still counts.
        controller.JumpPreGroundingGraceTime = 0.1f;
        controller.JumpPostGroundingGraceTime = 0.1f;

        var input = root.AddComponent<ExamplePlayer>();
        input.Character = controller;
        // Only Touch sets this; whatever other mode is passed gets the mouse path.
        input.mobile = mode == InputMode.Touch;
        input.sensative = PlayerValues.LookSensitivity;

        root.AddComponent<Player>()._characters = characters.Transform;

        var stepSource = root.AddComponent<AudioSource>();
        stepSource.Volume = PlayerValues.StepVolume;
        var steps = root.AddComponent<FootstepSound>();
        steps._audioSource = stepSource;
        steps._characterController = controller;
        steps._stepInterval = PlayerValues.StepInterval;
        // The clips are appended to lists the component already owns, one list for each kind of
        // ground, so the shared PlayClips collections are not handed over themselves.
        steps._footstepSounds.AddRange(PlayClips.PavingSteps);
        steps._grassSounds.AddRange(PlayClips.GrassSteps);
        steps._plankSounds.AddRange(PlayClips.PlankSteps);

        var closeView = root.AddComponent<CloseViewHider>();
        closeView._figure = meshRoot.Transform;
        closeView._viewPoint = follow.Transform;

        var pose = root.AddComponent<CharacterPose>();
        pose.Animator = animator;
        return root;
    }

    // A figure about 1.8 tall standing on the origin and facing +Z.
    static void BuildFigure(SceneObject meshRoot)
    {
        // The hips carry the whole figure, so moving this one object moves torso, head and limbs
        // together. The height of 0.95 leaves room for the legs: a foot's centre hangs 0.9 * 0.92
        // = 0.828 below, about 0.12 above the ground.
        var hips = new SceneObject("Hips", meshRoot);
        hips.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        Part.Shape(hips, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0.32f, 0), new Vector3(0.52f, 0.38f, 0.34f), Palette.Jacket);
        var head = Part.Shape(hips, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.82f, 0), new Vector3(0.3f, 0.32f, 0.3f), Palette.Skin);
        // Cap and visor are children of the head, so their numbers are fractions of its size: a
        // width of 1.05 means 1.05 * 0.3 = 0.315. The visor's positive Z puts it at the front.
        Part.Shape(head, "Cap", PrimitiveShape.Sphere, new Vector3(0, 0.22f, -0.05f), new Vector3(1.05f, 0.6f, 1.05f), Palette.PaintRed);
        Part.Shape(head, "Visor", PrimitiveShape.Cube, new Vector3(0, 0.12f, 0.45f), new Vector3(0.9f, 0.08f, 0.5f), Palette.PaintRed);

        Limb(hips, "LeftArm", new Vector3(-0.33f, 0.58f, 0), 0.62f, 0.13f, Palette.Jacket, Palette.Skin);
        Limb(hips, "RightArm", new Vector3(0.33f, 0.58f, 0), 0.62f, 0.13f, Palette.Jacket, Palette.Skin);
        Limb(hips, "LeftLeg", new Vector3(-0.13f, 0f, 0), 0.9f, 0.17f, Palette.Jeans, Palette.Shoes);
        Limb(hips, "RightLeg", new Vector3(0.13f, 0f, 0), 0.9f, 0.17f, Palette.Jeans, Palette.Shoes);
    }

    // A limb hangs from a pivot so that the pose can swing it.
    static void Limb(SceneObject parent, string name, Vector3 pivot, float length, float width, Material upper, Material end)
    {
        // The joint sits at the shoulder or hip and the shapes hang below it, so turning the joint
        // swings the limb from its upper end. For an arm of 0.62 the upper part is centred 0.279
        // down and the hand 0.570 down.
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = pivot;
        Part.Shape(joint, "Upper", PrimitiveShape.Capsule, new Vector3(0, -length * 0.45f, 0), new Vector3(width, length * 0.5f, width), upper);
        // The end is pushed forward by 0.3 of the width and stretched along Z, which makes a leg's
        // end read as a shoe pointing the way the figure faces.
        Part.Shape(joint, "End", PrimitiveShape.Sphere, new Vector3(0, -length * 0.92f, width * 0.3f), new Vector3(width * 1.1f, width, width * 1.5f), end);
    }
}
