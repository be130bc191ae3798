using System.Numerics;

namespace Nightfair.Content.Player;

using Nightfair.Content.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;

/// <summary>The on-screen controls: joystick with its run field, look field, jump button, the input manager that
/// hides them during a pause, and the switch that hides them while a gamepad plays.</summary>
public sealed class PlayerControls
{
    public SceneObject Canvas = null!;
    public SceneObject Controls = null!;
    public JoystickWithRunField Joystick = null!;
    public TouchField TouchField = null!;
    public StriderJump Jump = null!;
    public Button JumpButton = null!;
    public InputManager InputManager = null!;

    static readonly Sprite JoystickBase = new("JoystickBase", SpriteShape.Rectangle,
        texture: Textures.Disc(192, new Colour(1f, 1f, 1f, 0.12f), new Colour(1f, 1f, 1f, 0.65f), 0.12f));
    static readonly Sprite JoystickKnob = new("JoystickKnob", SpriteShape.Rectangle,
        texture: Textures.Disc(128, new Colour(1f, 1f, 1f, 0.85f), new Colour(1f, 0.85f, 0.6f, 0.55f), 0.35f));

    public static PlayerControls Build(Scene scene, InputMode mode)
    {
        var c = new PlayerControls();
        // Not grown with the text size: the bonus column and the pause button share the right edge from bottom to top.
        c.Canvas = ScreenKit.Canvas(scene, "ControlsCanvas");
        c.Controls = ScreenKit.Stretched(c.Canvas, "Controls");

        // The look field goes first so that the buttons drawn later sit on top of it.
        var look = ScreenKit.Element(c.Controls, "TouchField", Place.BottomRight(), new Vector2(700, 720));
        look.AddComponent<Image>().Colour = Colour.Clear;
        c.TouchField = look.AddComponent<TouchField>();

        var run = ScreenKit.Element(c.Controls, "RunField", Place.At(0f, 0f, 200, 385), new Vector2(230, 110));
        // Nothing reads the run field's flag and the speed never changes there: a faint reach above the joystick,
        // with no label that would promise a sprint.
        var runImage = run.AddComponent<Image>();
        runImage.Sprite = Sprite.RoundedRectangle;
        runImage.Colour = new Colour(1f, 1f, 1f, 0.05f);
        var outline = run.AddComponent<Outline>();
        outline.Colour = new Colour(1f, 1f, 1f, 0.2f);
        var runField = run.AddComponent<RunField>();

        var stick = ScreenKit.Element(c.Controls, "Joystick", Place.At(0f, 0f, 200, 170), new Vector2(230, 230));
        // The joystick tints its images with a plain white at start: their translucency lives in the textures.
        var background = stick.AddComponent<Image>();
        background.Sprite = JoystickBase;
        var handle = ScreenKit.Icon(stick, "Handle", JoystickKnob, Place.Centre(), new Vector2(96, 96));
        c.Joystick = stick.AddComponent<JoystickWithRunField>();
        c.Joystick.joystick = background;
        c.Joystick.handle = handle;
        c.Joystick.runField = runField;

        var jump = ScreenKit.Element(c.Controls, "JumpButton", Place.At(1f, 0f, -170, 160), new Vector2(150, 150));
        var jumpImage = jump.AddComponent<Image>();
        jumpImage.Sprite = Sprite.Circle;
        jumpImage.Colour = new Colour(1f, 0.55f, 0.2f, 0.55f);
        ScreenKit.Caption(jump, "JUMP");
        c.JumpButton = jump.AddComponent<Button>();
        c.Jump = c.Controls.AddComponent<StriderJump>();
        c.JumpButton.AddClickListener(c.Jump.BJumpButton);

        if (mode == InputMode.Desktop)
        {
            // Mouse look and keys: the touch controls would only cover the view.
            look.SetActive(false);
            run.SetActive(false);
            stick.SetActive(false);
            jump.SetActive(false);
        }

        c.InputManager = c.Canvas.AddComponent<InputManager>();
        c.InputManager._controlsGameObject = c.Controls;
        c.InputManager._joystick = c.Joystick;

        // Hidden while a gamepad plays; switched with the controls setting during play.
        var modeSwitch = c.Canvas.AddComponent<ControlsSwitch>();
        modeSwitch._touchOnly = [look, run, stick, jump];
        modeSwitch._touchField = c.TouchField;
        modeSwitch._mode = mode;
        return c;
    }
}
