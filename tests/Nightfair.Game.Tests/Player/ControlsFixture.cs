/*
 * Builds a small headless scene holding a joystick, a run field, a touch field and an input
 * manager, wired to each other the way the tests need them. The constructor installs the scripted
 * input, loads the scene, whose callback fills the public fields, and runs one frame before
 * handing over. Tests then either call the pointer handlers directly with events from At, or
 * script Input and step Host. Disposing ends the scene and then the scope around the static state.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.TestSupport;

/// <summary>A canvas at 1280x720 (one pixel per unit) with the on-screen controls: a 200x200 joystick centred at
/// (640, 360), a run field to its right, and a touch field over the right half.</summary>
public sealed class ControlsFixture : IDisposable
{
    readonly StaticsScope _statics = new();
    public readonly HeadlessHost Host;
    public readonly ScriptedInputSource Input = new();
    public JoystickWithRunField Joystick = null!;
    public RunField RunField = null!;
    public TouchField TouchField = null!;
    public InputManager InputManager = null!;
    public SceneObject Controls = null!;

    public ControlsFixture(bool fading = false)
    {
        // Installed before the scene loads, so that its components meet the scripted source from
        // their first frame. The name is spelled out because plain Input means the field here.
        Engine.Input.Input.Source = Input;
        Host = new HeadlessHost(new SceneDefinition("Controls", scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            Controls = scene.Create("Controls", canvas);
            Controls.AddComponent<UIRect>().Stretch();

            var touch = scene.Create("TouchField", Controls);
            touch.AddComponent<UIRect>().Anchor(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(400, 720));
            touch.AddComponent<Image>().Colour = Colour.Clear;
            TouchField = touch.AddComponent<TouchField>();

            var run = scene.Create("RunField", Controls);
            // Centred at x = 640 + 200 = 840 and 100 wide, so it spans 790 to 890, clear of the
            // joystick's right edge at 740.
            run.AddComponent<UIRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(100, 200));
            run.AddComponent<Image>();
            run.AddComponent<Outline>();
            RunField = run.AddComponent<RunField>();

            var stick = scene.Create("Joystick", Controls);
            stick.AddComponent<UIRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            var background = stick.AddComponent<Image>();
            var knob = scene.Create("Handle", stick);
            knob.AddComponent<UIRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
            var handle = knob.AddComponent<Image>();
            // The knob lies over the joystick's image, so it must let presses through to the
            // joystick.
            handle.CatchesPointer = false;
            Joystick = stick.AddComponent<JoystickWithRunField>();
            Joystick.joystick = background;
            Joystick.handle = handle;
            Joystick.runField = RunField;
            Joystick._fadingJoystick = fading;

            InputManager = scene.Create("InputManager").AddComponent<InputManager>();
            InputManager._controlsGameObject = Controls;
            InputManager._joystick = Joystick;
        }));
        Host.Load("Controls");
        Host.Step();
        // InputV is static and outlives a scene, so each test starts from zero.
        Nightfair.Game.Player.Joystick.InputV = Vector2.Zero;
    }

    public static PointerEvent At(float x, float y, int id = 0) => new(id, new Vector2(x, y));

    public void Dispose()
    {
        Host.Dispose();
        _statics.Dispose();
    }
}
