using System.Numerics;

namespace Nightfair.Content.Enemies;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Enemies;
using Nightfair.Game.Progress;

/// <summary>
/// The park's enemies, built from primitives so they read at a glance in the dark: a clown with a big white head,
/// a ruff, a red nose and glowing eyes, and a ghost: a glowing draped sheet with a ragged hem and big glowing eyes,
/// floating off the ground and swaying as it glides (the tutorial's watchman keeps the lanky pale figure in rags).
/// Each carries the enemy
/// animator, a navigation agent, its waypoints holder and catch notifier, a pose and its sounds, tagged "Enemy".
/// </summary>
public static class EnemyTemplates
{
    public const string Tag = Tags.Enemy;
    /// <summary>
    /// Set on the enemy's root together with the tag; Joint gives the joints below neither of them.
    /// </summary>
    public const int Layer = 4;

    public static class EnemyValues
    {
        // A chase is a contest: a clown runs nearly as fast as the player (10), so a seen player must keep going,
        // and hiding out of reach shakes a chaser off after a moment.
        public static readonly EnemyAnimation.Tuning Clown = new(ChanceRange: 8f, PatrolSpeed: 2.2f, DetectDistance: 10f, ChaseSpeed: 7.5f)
        {
            HidingShakesOff = HidingShakesOff,
            NoticeBeat = NoticeBeat,
        };
        // Slower and farther-sighted; it stands watching at home, also after each return from a catch.
        public static readonly EnemyAnimation.Tuning Ghost = new(ChanceRange: 7f, PatrolSpeed: 1.8f, DetectDistance: 12f, ChaseSpeed: 7f)
        {
            StartsStanding = true,
            HidingShakesOff = HidingShakesOff,
            NoticeBeat = NoticeBeat,
        };
        public const float HidingShakesOff = 1f;
        /// <summary>The warning is on screen this long before a chaser can move, let alone catch.</summary>
        public const float NoticeBeat = 1f;
        public const float StoppingDistance = 1f;
        public const float Acceleration = 10f;
        public const float AngularSpeed = 540f;
        public const float WatcherPatrolSpeed = 1.6f;
        public const float WatcherStepSpeed = 2f;
        /// <summary>The ghost's float up and down (metres) and its sway as it glides (degrees).</summary>
        public const float GhostHover = 0.12f;
        public const float GhostSway = 7f;
        public const float GhostSleeveSwing = 8f;
    }

    /// <summary>
    /// Materials are shared by reference, so changing one while the game runs changes the parts of
    /// all enemies built with it. Some serve several parts: Nose also paints the clown's middle
    /// button, RuffRed his hat, and Ruff the bobble on top.
    /// </summary>
    static readonly Material FacePaint = new("FacePaint", new Colour(0.95f, 0.93f, 0.9f), new Colour(0.16f, 0.15f, 0.15f));
    static readonly Material Suit = new("ClownSuit", new Colour(0.5f, 0.16f, 0.62f), new Colour(0.05f, 0.01f, 0.07f));
    static readonly Material SuitStripe = new("ClownStripe", new Colour(0.95f, 0.8f, 0.15f), new Colour(0.1f, 0.08f, 0.01f));
    static readonly Material Ruff = new("Ruff", new Colour(0.96f, 0.96f, 0.98f), new Colour(0.14f, 0.14f, 0.16f));
    static readonly Material RuffRed = new("RuffRed", new Colour(0.85f, 0.1f, 0.14f), new Colour(0.12f, 0.01f, 0.02f));
    static readonly Material Nose = new("ClownNose", new Colour(1f, 0.1f, 0.08f), new Colour(0.7f, 0.04f, 0.03f));
    static readonly Material Hair = new("ClownHair", new Colour(1f, 0.38f, 0.05f), new Colour(0.18f, 0.05f, 0f));
    static readonly Material Mouth = new("ClownMouth", new Colour(0.55f, 0.02f, 0.05f), new Colour(0.2f, 0f, 0.01f));
    /// <summary>
    /// The one enemy material given no second colour. Nearly black, it surrounds the bright pupils
    /// of both figures and also makes the ghost's open mouth.
    /// </summary>
    static readonly Material Socket = new("EyeSocket", new Colour(0.02f, 0.02f, 0.03f));
    static readonly Material ClownEye = new("ClownEye", new Colour(1f, 0.95f, 0.3f), new Colour(1f, 0.9f, 0.2f));
    static readonly Material Glove = new("Glove", new Colour(0.95f, 0.95f, 0.95f), new Colour(0.1f, 0.1f, 0.1f));
    static readonly Material Shoe = new("ClownShoe", new Colour(0.8f, 0.06f, 0.08f), new Colour(0.08f, 0f, 0f));

    static readonly Material Sheet = new("GhostSheet", new Colour(0.72f, 0.78f, 0.86f), new Colour(0.12f, 0.16f, 0.22f));
    // The park's ghost glows a little of itself, so the sheet reads as a ghost even where no lamp is.
    static readonly Material GlowingSheet = new("GhostGlowingSheet", new Colour(0.8f, 0.88f, 0.96f), new Colour(0.2f, 0.28f, 0.38f));
    static readonly Material SheetShade = new("GhostSheetShade", new Colour(0.55f, 0.64f, 0.78f), new Colour(0.1f, 0.16f, 0.24f));
    static readonly Material Rags = new("GhostRags", new Colour(0.22f, 0.24f, 0.3f), new Colour(0.03f, 0.04f, 0.06f));
    static readonly Material GhostSkin = new("GhostSkin", new Colour(0.8f, 0.86f, 0.9f), new Colour(0.2f, 0.26f, 0.3f));
    static readonly Material GhostEye = new("GhostEye", new Colour(0.5f, 1f, 0.95f), new Colour(0.3f, 1f, 0.9f));

    /// <summary>
    /// Colours of the light in front of the face. They are set apart from the eye materials, so a
    /// change of eye colour needs both edited to keep the glow in step.
    /// </summary>
    static readonly Colour ClownGlow = new(1f, 0.85f, 0.3f);
    static readonly Colour GhostGlow = new(0.35f, 1f, 0.9f);

    /// <summary>
    /// Made when the first enemy of the kind is built and reused by later ones. The tuning is
    /// handed over at that moment, so a different tuning for one clown needs a controller of its
    /// own.
    /// </summary>
    static AnimatorController? s_clownController;
    static AnimatorController? s_ghostController;

    /// <summary>
    /// A new Template comes back from each call, but the enemies built from them still share the
    /// controller cached above.
    /// </summary>
    public static Template Clown() => new("Clown", BuildClown);

    public static Template Ghost() => new("Ghost", BuildGhost);

    /// <summary>A clown of designer values of its own (a gentler one where the danger is first met).</summary>
    public static Template Clown(EnemyAnimation.Tuning tuning) => new("Clown", () =>
    {
        var root = Enemy("Clown", EnemyAnimation.Controller(tuning), out var animator);
        ClownFigure(root);
        Finish(root, animator, strideLength: 1.5f, EnemyClips.Squeaks, EnemyClips.Breath, stepLength: 0.75f);
        return root;
    });

    /// <summary>The simple patrolling enemy: the ghost's figure walking its points in order, without animator or
    /// navigation. Its patrol points, area and player are the scene's.</summary>
    public static Template Watcher() => new("Watcher", BuildWatcher);

    /// <summary>An enemy of <paramref name="template"/> at its <paramref name="home"/>, facing <paramref name="facing"/>,
    /// walking <paramref name="waypoints"/>; its notifier goes to the scene's catch handler.</summary>
    public static CatchNotifier Place(Scene scene, Template template, string name, Vector3 home, Vector3 facing, Vector3[] waypoints)
    {
        // The template must be one whose root came from Enemy, that is Clown or Ghost: the watcher
        // carries neither a WaypointsHolder nor a CatchNotifier, and both are fetched below
        // without a null check.
        var enemy = template.Build();
        enemy.Name = name;
        enemy.Transform.LocalPosition = home;
        // The height difference is dropped so the enemy turns about the vertical and stays
        // upright. With home (0, 0, -7) and facing (0, 0, -4) the direction is (0, 0, 3), straight
        // along +Z. Facing should differ from home in X or Z, or the direction is zero.
        enemy.Transform.LocalRotation = Maths.LookRotation(new Vector3(facing.X - home.X, 0, facing.Z - home.Z));
        scene.Add(enemy);
        var holder = enemy.GetComponent<WaypointsHolder>()!;
        // Waypoints become objects of the scene, not children of the enemy, so they stay put while
        // it walks. The holder is filled after scene.Add has returned, in the order of the array,
        // and an empty array adds no points.
        for (int i = 0; i < waypoints.Length; i++)
        {
            // The index keeps the names apart, as in "Clown A Waypoint 0", for one enemy name per
            // scene.
            var point = scene.Create($"{name} Waypoint {i}");
            point.Transform.LocalPosition = waypoints[i];
            holder.Waypoints.Add(point.Transform);
        }
        return enemy.GetComponent<CatchNotifier>()!;
    }

    static SceneObject BuildClown()
    {
        var root = Enemy("Clown", s_clownController ??= EnemyAnimation.Controller(EnemyValues.Clown), out var animator);
        ClownFigure(root);
        // A stride is two steps, here 1.5 against 0.75; the ghost keeps the same ratio with 1.9
        // and 0.95. Change both together, or the footfalls drift from the legs.
        Finish(root, animator, strideLength: 1.5f, EnemyClips.Squeaks, EnemyClips.Breath, stepLength: 0.75f);
        return root;
    }

    static SceneObject BuildGhost()
    {
        var root = Enemy("Ghost", s_ghostController ??= EnemyAnimation.Controller(EnemyValues.Ghost), out var animator);
        SheetFigure(root);
        Finish(root, animator, strideLength: 1.9f, EnemyClips.Rustles, EnemyClips.Whisper, stepLength: 0.95f);
        var pose = root.GetComponent<EnemyPose>()!;
        pose.Hover = EnemyValues.GhostHover;
        pose.Sway = EnemyValues.GhostSway;
        // It glides: the sleeves drift a little with the ground it covers instead of swinging as a walker's arms.
        pose.StrideAngle = EnemyValues.GhostSleeveSwing;
        return root;
    }

    static SceneObject BuildWatcher()
    {
        var root = new SceneObject("Watcher") { Tag = Tag, Layer = Layer };
        WatchmanFigure(root);
        var detection = root.AddComponent<EnemyDetection>();
        detection.patrolSpeed = EnemyValues.WatcherPatrolSpeed;
        detection.movementSpeed = EnemyValues.WatcherStepSpeed;
        Finish(root, null, strideLength: 1.9f, EnemyClips.Footfalls, null, stepLength: 0.95f);
        root.GetComponent<EnemyPose>()!.Hover = 0.03f;
        return root;
    }

    static void ClownFigure(SceneObject root)
    {
        var body = Joint(root, "Body", new Vector3(0, 0.95f, 0));
        Part.Shape(body, "Belly", PrimitiveShape.Sphere, new Vector3(0, 0.28f, 0), new Vector3(0.72f, 0.82f, 0.56f), Suit);
        Part.Shape(body, "Stripe", PrimitiveShape.Cylinder, new Vector3(0, 0.28f, 0), new Vector3(0.74f, 0.12f, 0.58f), SuitStripe);
        for (int i = 0; i < 3; i++)
            Part.Shape(body, "Button", PrimitiveShape.Sphere, new Vector3(0, 0.5f - i * 0.2f, 0.28f), new Vector3(0.1f), i == 1 ? Nose : SuitStripe);

        // A frilled collar of alternating puffs.
        const int puffs = 14;
        for (int i = 0; i < puffs; i++)
        {
            float a = i * MathF.Tau / puffs;
            Part.Shape(body, "Ruff", PrimitiveShape.Sphere, new Vector3(MathF.Sin(a) * 0.34f, 0.72f, MathF.Cos(a) * 0.3f),
                new Vector3(0.2f, 0.14f, 0.2f), i % 2 == 0 ? Ruff : RuffRed);
        }

        var head = Joint(body, "Head", new Vector3(0, 0.78f, 0));
        Part.Shape(head, "Skull", PrimitiveShape.Sphere, new Vector3(0, 0.34f, 0), new Vector3(0.66f, 0.7f, 0.62f), FacePaint);
        Part.Shape(head, "HairLeft", PrimitiveShape.Sphere, new Vector3(-0.33f, 0.42f, -0.04f), new Vector3(0.3f, 0.34f, 0.34f), Hair);
        Part.Shape(head, "HairRight", PrimitiveShape.Sphere, new Vector3(0.33f, 0.42f, -0.04f), new Vector3(0.3f, 0.34f, 0.34f), Hair);
        Part.Shape(head, "Hat", PrimitiveShape.Cone, new Vector3(0, 0.82f, -0.02f), new Vector3(0.26f, 0.38f, 0.26f), RuffRed, Maths.Euler(-8, 0, 6));
        Part.Shape(head, "Bobble", PrimitiveShape.Sphere, new Vector3(0.02f, 1.02f, -0.05f), new Vector3(0.1f), Ruff);
        foreach (float side in new[] { -1f, 1f })
        {
            // Slanted sockets with a glowing pupil in each.
            Part.Shape(head, "Socket", PrimitiveShape.Sphere, new Vector3(side * 0.13f, 0.44f, 0.27f), new Vector3(0.17f, 0.2f, 0.08f),
                Socket, Maths.Euler(0, 0, side * 25f));
            Part.Shape(head, "Eye", PrimitiveShape.Sphere, new Vector3(side * 0.13f, 0.43f, 0.305f), new Vector3(0.08f), ClownEye);
        }
        Part.Shape(head, "Nose", PrimitiveShape.Sphere, new Vector3(0, 0.31f, 0.34f), new Vector3(0.17f), Nose);
        Part.Shape(head, "Grin", PrimitiveShape.Capsule, new Vector3(0, 0.16f, 0.27f), new Vector3(0.07f, 0.17f, 0.05f), Mouth, Maths.Euler(0, 0, 90));
        EyeLight(head, new Vector3(0, 0.42f, 0.45f), ClownGlow);

        Limb(body, "LeftArm", new Vector3(-0.4f, 0.55f, 0), 0.72f, 0.17f, Suit, Glove, Maths.Euler(0, 0, -12));
        Limb(body, "RightArm", new Vector3(0.4f, 0.55f, 0), 0.72f, 0.17f, Suit, Glove, Maths.Euler(0, 0, 12));
        var left = Limb(body, "LeftLeg", new Vector3(-0.17f, 0.02f, 0), 0.9f, 0.22f, Suit, null);
        var right = Limb(body, "RightLeg", new Vector3(0.17f, 0.02f, 0), 0.9f, 0.22f, Suit, null);
        Part.Shape(left, "Shoe", PrimitiveShape.Sphere, new Vector3(0, -0.9f, 0.12f), new Vector3(0.24f, 0.14f, 0.46f), Shoe);
        Part.Shape(right, "Shoe", PrimitiveShape.Sphere, new Vector3(0, -0.9f, 0.12f), new Vector3(0.24f, 0.14f, 0.46f), Shoe);
    }

    // A sheet over nothing: a rounded head, the drape falling to a ragged hem that hangs clear of the ground,
    // sleeves without hands, hollow sockets with glowing eyes and an open mouth.
    static void SheetFigure(SceneObject root)
    {
        var body = Joint(root, "Body", new Vector3(0, 1.4f, 0));
        Part.Shape(body, "Drape", PrimitiveShape.Cone, new Vector3(0, 0.15f, 0), new Vector3(1.0f, 1.7f, 0.85f), GlowingSheet);
        Part.Shape(body, "Shoulders", PrimitiveShape.Sphere, new Vector3(0, 0.58f, 0), new Vector3(0.72f, 0.42f, 0.6f), GlowingSheet);
        const int tails = 9;
        for (int i = 0; i < tails; i++)
        {
            float a = i * MathF.Tau / tails;
            float drop = i % 2 == 0 ? 0.34f : 0.24f;
            Part.Shape(body, "Tail", PrimitiveShape.Cone, new Vector3(MathF.Sin(a) * 0.4f, -0.68f - drop * 0.5f + 0.05f, MathF.Cos(a) * 0.34f),
                new Vector3(0.26f, drop, 0.24f), i % 3 == 0 ? SheetShade : GlowingSheet, Maths.Euler(180, 0, 0));
        }

        var head = Joint(body, "Head", new Vector3(0, 0.98f, 0));
        Part.Shape(head, "Skull", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.64f, 0.68f, 0.6f), GlowingSheet);
        foreach (float side in new[] { -1f, 1f })
        {
            Part.Shape(head, "Socket", PrimitiveShape.Sphere, new Vector3(side * 0.13f, 0.05f, 0.25f), new Vector3(0.17f, 0.24f, 0.08f), Socket,
                Maths.Euler(0, 0, side * -12f));
            Part.Shape(head, "Eye", PrimitiveShape.Sphere, new Vector3(side * 0.13f, 0.04f, 0.285f), new Vector3(0.09f), GhostEye);
        }
        Part.Shape(head, "Mouth", PrimitiveShape.Sphere, new Vector3(0, -0.16f, 0.26f), new Vector3(0.13f, 0.17f, 0.05f), Socket);
        EyeLight(head, new Vector3(0, 0.05f, 0.45f), GhostGlow);

        foreach (var (name, side) in new[] { ("LeftArm", -1f), ("RightArm", 1f) })
        {
            var sleeve = Limb(body, name, new Vector3(side * 0.34f, 0.62f, 0), 0.78f, 0.17f, GlowingSheet, null, Maths.Euler(0, 0, side * 18f));
            Part.Shape(sleeve, "Cuff", PrimitiveShape.Cone, new Vector3(0, -0.82f, 0), new Vector3(0.24f, 0.3f, 0.24f), SheetShade, Maths.Euler(180, 0, 0));
        }
    }

    static void WatchmanFigure(SceneObject root)
    {
        var body = Joint(root, "Body", new Vector3(0, 1.25f, 0));
        // A tall, narrow frame in a hanging sheet.
        Part.Shape(body, "Chest", PrimitiveShape.Capsule, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.55f, 0.3f), Sheet);
        Part.Shape(body, "Drape", PrimitiveShape.Cone, new Vector3(0, 0.05f, 0), new Vector3(0.62f, 1.05f, 0.5f), Sheet);
        Part.Shape(body, "Hem", PrimitiveShape.Torus, new Vector3(0, -0.44f, 0), new Vector3(0.66f, 0.25f, 0.54f), Rags);

        var head = Joint(body, "Head", new Vector3(0, 1.02f, 0));
        Part.Shape(head, "Skull", PrimitiveShape.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.52f, 0.42f), GhostSkin);
        Part.Shape(head, "Hood", PrimitiveShape.Cone, new Vector3(0, 0.34f, -0.06f), new Vector3(0.52f, 0.7f, 0.5f), Rags, Maths.Euler(-12, 0, 0));
        foreach (float side in new[] { -1f, 1f })
        {
            Part.Shape(head, "Socket", PrimitiveShape.Sphere, new Vector3(side * 0.09f, 0.24f, 0.17f), new Vector3(0.13f, 0.17f, 0.07f), Socket);
            Part.Shape(head, "Eye", PrimitiveShape.Sphere, new Vector3(side * 0.09f, 0.23f, 0.2f), new Vector3(0.055f), GhostEye);
        }
        Part.Shape(head, "Mouth", PrimitiveShape.Sphere, new Vector3(0, 0.04f, 0.18f), new Vector3(0.09f, 0.16f, 0.05f), Socket);
        EyeLight(head, new Vector3(0, 0.24f, 0.4f), GhostGlow);

        // Arms long enough to hang past the knees, with long pale fingers.
        var leftArm = Limb(body, "LeftArm", new Vector3(-0.27f, 0.78f, 0), 1.15f, 0.1f, Rags, GhostSkin, Maths.Euler(0, 0, -6));
        var rightArm = Limb(body, "RightArm", new Vector3(0.27f, 0.78f, 0), 1.15f, 0.1f, Rags, GhostSkin, Maths.Euler(0, 0, 6));
        foreach (var arm in new[] { leftArm, rightArm })
            for (int f = -1; f <= 1; f++)
                Part.Shape(arm, "Finger", PrimitiveShape.Capsule, new Vector3(f * 0.035f, -1.22f, 0.05f), new Vector3(0.025f, 0.1f, 0.025f), GhostSkin);
        Limb(body, "LeftLeg", new Vector3(-0.1f, -0.2f, 0), 1.05f, 0.09f, Rags, Rags);
        Limb(body, "RightLeg", new Vector3(0.1f, -0.2f, 0), 1.05f, 0.09f, Rags, Rags);
    }

    /// <summary>The root of an enemy with its animator; the figure hangs below it facing +Z.</summary>
    static SceneObject Enemy(string name, AnimatorController controller, out Animator animator)
    {
        // The animator goes back through the out parameter because Finish must give this same one
        // to the pose and the sounds.
        var root = new SceneObject(name) { Tag = Tag, Layer = Layer };
        animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var agent = root.AddComponent<NavAgent>();
        agent.StoppingDistance = EnemyValues.StoppingDistance;
        agent.Acceleration = EnemyValues.Acceleration;
        agent.AngularSpeed = EnemyValues.AngularSpeed;
        root.AddComponent<WaypointsHolder>();
        root.AddComponent<CatchNotifier>();
        return root;
    }

    /// <summary>
    /// Call once the figure is in place. The clip names come from EnemyAnimation, the same
    /// constants the controller's states use, so a renamed clip stays matched here.
    /// </summary>
    static void Finish(SceneObject root, Animator? animator, float strideLength, AudioClip[] steps, AudioClip? breath, float stepLength)
    {
        var pose = root.AddComponent<EnemyPose>();
        pose.Animator = animator;
        pose.StrideLength = strideLength;
        pose.RunClip = EnemyAnimation.RunClip;
        pose.LungeClip = EnemyAnimation.LungeClip;
        pose.LookClip = EnemyAnimation.LookClip;
        var sounds = root.AddComponent<EnemySounds>();
        sounds.Animator = animator;
        // Copies the clip references into this enemy's list, leaving the array that EnemyClips
        // shares untouched.
        sounds._stepSounds.AddRange(steps);
        sounds._breathSound = breath;
        sounds._stepLength = stepLength;
        // Run and Lunge are the clips of the chase and attack states, which ties the breath to an
        // enemy that is after the player.
        sounds._breathClips = [EnemyAnimation.RunClip, EnemyAnimation.LungeClip];
    }

    /// <summary>
    /// An empty object that serves as a pivot. Position and rotation are relative to the parent,
    /// and leaving out rest means no turn.
    /// </summary>
    static SceneObject Joint(SceneObject parent, string name, Vector3 at, Quaternion? rest = null)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = at;
        joint.Transform.LocalRotation = rest ?? Quaternion.Identity;
        return joint;
    }

    // A limb hangs from its pivot so the pose can swing it.
    static SceneObject Limb(SceneObject parent, string name, Vector3 pivot, float length, float width, Material upper, Material? end,
        Quaternion? rest = null)
    {
        var joint = Joint(parent, name, pivot, rest);
        Part.Shape(joint, "Upper", PrimitiveShape.Capsule, new Vector3(0, -length * 0.48f, 0), new Vector3(width, length * 0.5f, width), upper);
        if (end != null)
            Part.Shape(joint, "End", PrimitiveShape.Sphere, new Vector3(0, -length, 0.02f), new Vector3(width * 1.5f), end);
        return joint;
    }

    // Lights the face from in front, so it stands out of the fog even where no lamp is.
    static void EyeLight(SceneObject head, Vector3 at, Colour colour)
    {
        // A child of the head, so the light follows as the head moves. Both callers place it in
        // front of the face, the clown's at 0.45, beyond the nose centred at 0.34.
        var glow = new SceneObject("EyeLight", head);
        glow.Transform.LocalPosition = at;
        var light = glow.AddComponent<Light>();
        light.Colour = colour;
        light.Intensity = 1.4f;
        light.Range = 3.5f;
    }
}
