using System.Numerics;

namespace Nightfair.Content.Tutorial;

using Nightfair.Content.Common;
using Nightfair.Content.Player;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Ambience;
using Nightfair.Game.Player;
using Nightfair.Game.Tutorial;

/// <summary>
/// What the tutorial shows on screen: for each step a short sentence at the top and its hint (a hand dragging on
/// the look field, an arrow pushing the joystick, a pulse round the jump button, a marker over the battery and over
/// the switch), each set under one object the step switches on. The walk step begins by turning the view to the
/// battery. The last step runs through the quests after the battery, each with its own sentence, and brings in the
/// bonus buttons and the watchman; while he chases, a sentence says what to do. With desktop controls the
/// sentences name the mouse and the keys, and small key caps stand in for the joystick and the jump button.
/// </summary>
public sealed class TutorialHints
{
    public static class HintValues
    {
        /// <summary>Over the controls and the HUD, under the panels.</summary>
        public const int SortOrder = 5;
        public static readonly Vector2 SentenceCard = new(720, 66);
        /// <summary>For a sentence of two lines, set right of the middle to clear the quest box in the top-left corner.</summary>
        public static readonly Vector2 LongSentenceCard = new(800, 104);
        public const float LongSentenceShift = 50;
        public const float MarkerSize = 0.8f;
        public const float MarkerMinScreenHeight = 0.06f;
        public const float MarkerMaxScreenHeight = 0.14f;
        // Centres in canvas units (1280x720, from the bottom-left), as the controls place them.
        public static readonly Vector2 LookField = new(930, 330);
        public static readonly Vector2 Joystick = new(200, 170);
        public static readonly Vector2 JumpButton = new(1110, 160);
        public static readonly Vector2 Keys = new(150, 140);
        public static readonly Vector2 SpaceKey = new(1110, 120);
    }

    /// <summary>One line per step, for touch play and for the mouse and keys; "{Jump}" and the like show the keys the
    /// player has bound (<see cref="BoundText"/>).</summary>
    public static class Words
    {
        public const string LookTouch = "Drag on the right of the screen to look around.";
        public const string LookDesktop = "Move the mouse to look around.";
        public const string WalkTouch = "Push the stick to walk.";
        public const string WalkDesktop = "Walk with {MoveForward}, {MoveLeft}, {MoveBack} and {MoveRight}.";
        public const string JumpTouch = "Tap JUMP to jump. The crates make good steps.";
        public const string JumpDesktop = "Press {Jump} to jump. The crates make good steps.";
        public const string Interact = "Stand by the battery until its ring fills.";
        public const string Finish = "Throw the switch by the gate to light it up.";
        public const string FuseTouch = "Find the spare fuse: the radar button points the way.\nIn a box (the box button) the watchman goes by.";
        public const string FuseDesktop = "Find the spare fuse: the radar, key {Radar}, points the way.\nHide in a box with key {Hide} and the watchman goes by.";
        public const string ChaseTouch = "The watchman has seen you! Run: he is slower than you,\nand the boost button is faster still. He soon gives up.";
        public const string ChaseDesktop = "The watchman has seen you! Run: he is slower than you,\nand {Boost} boosts you faster still. He soon gives up.";
    }

    /// <summary>What the hints point at and bring in.</summary>
    /// <param name="Battery">What the view turns to as the walk step begins.</param>
    /// <param name="Reveal">What the quests after the battery bring in for good (the bonus buttons, the watchman).</param>
    /// <param name="Enemies">Whose chase the chase sentence answers.</param>
    public sealed record Targets(Transform Battery, Vector3 BatteryMarker, Vector3 FuseMarker, Vector3 SwitchMarker, SceneObject[] Reveal,
        Animator[] Enemies);

    public SceneObject Look { get; private init; } = null!;
    public SceneObject Walk { get; private init; } = null!;
    public SceneObject Jump { get; private init; } = null!;
    public SceneObject Interact { get; private init; } = null!;
    public SceneObject Finish { get; private init; } = null!;
    /// <summary>What the look step reveals: the joystick and its run field, or the movement keys.</summary>
    public SceneObject MoveControls { get; private init; } = null!;
    /// <summary>What the walk step reveals: the jump button, or the Space key.</summary>
    public SceneObject JumpControl { get; private init; } = null!;
    /// <summary>The button whose click the jump step waits for.</summary>
    public Button JumpButton { get; private init; } = null!;

    static readonly Sprite PulseRing = new("HintPulse", SpriteShape.Ring, ringWidth: 0.1f);

    public static TutorialHints Build(Scene scene, InputMode mode, PlayerControls controls, Targets targets)
    {
        bool desktop = mode == InputMode.Desktop;
        SceneObject moveControls, jumpControl;
        Button jumpButton;
        if (desktop)
        {
            moveControls = MovementKeys(controls.Controls);
            jumpButton = SpaceKey(controls);
            jumpControl = jumpButton.SceneObject;
        }
        else
        {
            moveControls = MovementGroup(controls);
            jumpButton = controls.JumpButton;
            jumpControl = jumpButton.SceneObject;
            // With a keyboard at hand Space jumps too: let it count for the jump step as the button does.
            jumpControl.AddComponent<ButtonShortcut>().Action = InputAction.Jump;
        }

        var look = Hint(scene, "LookHints", desktop ? Words.LookDesktop : Words.LookTouch, out var lookCanvas);
        if (desktop) Dragging(lookCanvas, HintIcons.Mouse, HintValues.LookField + new Vector2(-140, 0), HintValues.LookField + new Vector2(60, 0));
        else Dragging(lookCanvas, HintIcons.Hand, HintValues.LookField + new Vector2(-120, 0), HintValues.LookField + new Vector2(120, 0));

        var walk = Hint(scene, "WalkHints", desktop ? Words.WalkDesktop : Words.WalkTouch, out var walkCanvas);
        walk.AddComponent<ViewGuide>()._target = targets.Battery;
        if (desktop) Pushing(walkCanvas, HintIcons.ArrowDown, HintValues.Keys + new Vector2(0, 190), HintValues.Keys + new Vector2(0, 140));
        else Pushing(walkCanvas, HintIcons.ArrowUp, HintValues.Joystick + new Vector2(0, 20), HintValues.Joystick + new Vector2(0, 95));

        var jump = Hint(scene, "JumpHints", desktop ? Words.JumpDesktop : Words.JumpTouch, out var jumpCanvas);
        Pulse(jumpCanvas, desktop ? HintValues.SpaceKey : HintValues.JumpButton, desktop ? new Vector2(190, 190) : new Vector2(150, 150));

        var interact = Hint(scene, "InteractHints", Words.Interact, out _);
        Marker(scene, interact, "BatteryMarker", targets.BatteryMarker);
        var finish = FinishHints(scene, desktop, targets);

        return new TutorialHints
        {
            Look = look, Walk = walk, Jump = jump, Interact = interact, Finish = finish,
            MoveControls = moveControls, JumpControl = jumpControl, JumpButton = jumpButton,
        };
    }

    // The last step's hints: the sentence of the quest under way (the battery's is the interact step's), the chase
    // sentence in its place while the watchman chases, and what the quests after the battery bring in.
    static SceneObject FinishHints(Scene scene, bool desktop, Targets targets)
    {
        var finish = scene.Create("FinishHints");
        finish.AddComponent<HintReveal>()._reveal = targets.Reveal;
        var quests = scene.Create("QuestWords", finish);
        var fuse = Hint(scene, "FuseHint", desktop ? Words.FuseDesktop : Words.FuseTouch, out _, quests);
        // Seen over the booth's roof from anywhere in the yard.
        Marker(scene, fuse, "FuseMarker", targets.FuseMarker);
        var gate = Hint(scene, "SwitchHint", Words.Finish, out _, quests);
        Marker(scene, gate, "SwitchMarker", targets.SwitchMarker);
        quests.AddComponent<QuestHints>()._hints = [null, fuse, gate];
        var chase = Hint(scene, "ChaseHint", desktop ? Words.ChaseDesktop : Words.ChaseTouch, out _, finish);
        var chaseHint = finish.AddComponent<ChaseHint>();
        chaseHint._enemies = targets.Enemies;
        chaseHint._hint = chase;
        chaseHint._calm = quests;
        return finish;
    }

    // A hint's object with its own screen canvas, and the sentence at the top of it (a taller card for two lines).
    static SceneObject Hint(Scene scene, string name, string sentence, out SceneObject canvas, SceneObject? parent = null)
    {
        var root = scene.Create(name, parent);
        canvas = scene.Create("Canvas", root);
        var c = canvas.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1280, 720);
        c.SortOrder = HintValues.SortOrder;
        bool longer = sentence.Contains('\n');
        // The sentence grows with the player's text size on a canvas of its own; the marks and pulses stay where
        // the controls they point at are.
        var words = scene.Create("WordsCanvas", root);
        var w = words.AddComponent<Canvas>();
        w.ReferenceResolution = new Vector2(1280, 720);
        w.SortOrder = HintValues.SortOrder;
        w.FollowsInterfaceScale = true;
        var size = longer ? HintValues.LongSentenceCard : HintValues.SentenceCard;
        w.KeepInside = size + new Vector2(2 * HintValues.LongSentenceShift, 48);
        var card = ScreenKit.Card(words, "Sentence", Place.Top(longer ? HintValues.LongSentenceShift : 0, -24), size);
        // The hints never take a finger from the controls under them.
        card.GetComponent<Image>()!.CatchesPointer = false;
        BoundText.On(ScreenKit.Caption(card, sentence, ScreenLook.Body), sentence);
        return root;
    }

    // A hand (or a mouse) drawing a drag from one side to the other over a double arrow.
    static void Dragging(SceneObject canvas, Sprite sprite, Vector2 from, Vector2 to)
    {
        var middle = (from + to) * 0.5f;
        ScreenKit.Icon(canvas, "Way", HintIcons.Sideways, Place.At(0, 0, middle.X, middle.Y + 90), new Vector2(Math.Abs(to.X - from.X) + 90, 70),
            Colour.White.WithAlpha(0.55f));
        var icon = ScreenKit.Icon(canvas, "Hand", sprite, Place.At(0, 0, from.X, from.Y), new Vector2(120, 120));
        var slide = icon.SceneObject.AddComponent<HintSlide>();
        slide._from = from;
        slide._to = to;
        slide._fading = [icon];
    }

    // An arrow that moves the way a control should be pushed.
    static void Pushing(SceneObject canvas, Sprite arrow, Vector2 from, Vector2 to)
    {
        var icon = ScreenKit.Icon(canvas, "Arrow", arrow, Place.At(0, 0, from.X, from.Y), new Vector2(70, 84));
        var slide = icon.SceneObject.AddComponent<HintSlide>();
        slide._from = from;
        slide._to = to;
        slide._seconds = 0.8f;
        slide._rest = 0.3f;
        slide._fading = [icon];
    }

    static void Pulse(SceneObject canvas, Vector2 centre, Vector2 size)
    {
        var ring = ScreenKit.Icon(canvas, "Pulse", PulseRing, Place.At(0, 0, centre.X, centre.Y), size, ScreenLook.Warm);
        var pulse = ring.SceneObject.AddComponent<HintPulse>();
        pulse._fromSize = size;
        pulse._toSize = size * 1.7f;
    }

    // A bobbing arrow standing in the world over what the step is about, seen through walls.
    static void Marker(Scene scene, SceneObject hint, string name, Vector3 position)
    {
        var marker = ScreenKit.WorldCanvas(scene, name, HintValues.MarkerSize, HintValues.MarkerMinScreenHeight,
            HintValues.MarkerMaxScreenHeight, hint, sortOrder: -5);
        marker.Transform.LocalPosition = position;
        var arrow = ScreenKit.Stretched(marker, "Arrow").AddComponent<Image>();
        arrow.Sprite = HintIcons.ArrowDown;
        arrow.CatchesPointer = false;
        var bob = marker.AddComponent<Oscillator>();
        bob.m_Amplitude = 0.18f;
        bob.m_Period = 1.3f;
    }

    // The joystick and its run field under one object, so the look step can show them together.
    static SceneObject MovementGroup(PlayerControls controls)
    {
        var group = ScreenKit.Stretched(controls.Controls, "Movement");
        controls.Joystick.runField.Transform.SetParent(group.Transform, keepWorld: false);
        controls.Joystick.Transform.SetParent(group.Transform, keepWorld: false);
        return group;
    }

    // W over A S D, with a word under them, where the joystick would be.
    static SceneObject MovementKeys(SceneObject controls)
    {
        var keys = ScreenKit.Element(controls, "MovementKeys", Place.At(0, 0, HintValues.Keys.X, HintValues.Keys.Y), new Vector2(200, 160));
        KeyCap(keys, "W", InputAction.MoveForward, Place.At(0.5f, 1f, 0, -30), new Vector2(56, 56));
        KeyCap(keys, "A", InputAction.MoveLeft, Place.At(0.5f, 1f, -62, -92), new Vector2(56, 56));
        KeyCap(keys, "S", InputAction.MoveBack, Place.At(0.5f, 1f, 0, -92), new Vector2(56, 56));
        KeyCap(keys, "D", InputAction.MoveRight, Place.At(0.5f, 1f, 62, -92), new Vector2(56, 56));
        ScreenKit.Label(keys, "Word", "walk", Place.Bottom(0, 0), ScreenLook.Small, ScreenLook.Pale, new Vector2(200, 30));
        return keys;
    }

    // The Space key as a button: the key clicks it, and a click jumps as the touch button does.
    static Button SpaceKey(PlayerControls controls)
    {
        var key = KeyCap(controls.Controls, "Space", InputAction.Jump, Place.At(0, 0, HintValues.SpaceKey.X, HintValues.SpaceKey.Y), new Vector2(190, 56));
        var button = key.AddComponent<Button>();
        key.AddComponent<ButtonShortcut>().Action = InputAction.Jump;
        button.AddClickListener(controls.Jump.BJumpButton);
        ScreenKit.Label(key, "Word", "jump", Place.At(0.5f, 0f, 0, -26), ScreenLook.Small, ScreenLook.Pale, new Vector2(190, 30));
        return button;
    }

    // A key cap naming the key bound to the action, in capitals.
    static SceneObject KeyCap(SceneObject parent, string name, InputAction action, Place place, Vector2 size)
    {
        var cap = ScreenKit.Card(parent, name + "Key", place, size);
        BoundText.On(ScreenKit.Caption(cap, "", ScreenLook.Small, ScreenLook.Warm), "{" + action + "}", capitals: true);
        return cap;
    }
}
