using System.Numerics;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>The on-screen controls: joystick with its run field, look field, jump button, and the input manager
/// that hides them during a pause.</summary>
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

    public static PlayerControls Build(Scene scene)
    {
        var c = new PlayerControls();
        c.Canvas = scene.Create("ControlsCanvas");
        c.Canvas.AddComponent<Canvas>();
        c.Controls = scene.Create("Controls", c.Canvas);
        c.Controls.AddComponent<UIRect>().Stretch();

        // The look field goes first so that the buttons drawn later sit on top of it.
        var look = scene.Create("TouchField", c.Controls);
        look.AddComponent<UIRect>().Anchor(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(700, 720));
        look.AddComponent<Image>().Colour = Colour.Clear;
        c.TouchField = look.AddComponent<TouchField>();

        var run = scene.Create("RunField", c.Controls);
        run.AddComponent<UIRect>().Anchor(Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(200, 330), new Vector2(230, 110));
        var runImage = run.AddComponent<Image>();
        runImage.Sprite = Sprite.RoundedRectangle;
        runImage.Colour = new Colour(1f, 0.8f, 0.3f, 0.14f);
        var outline = run.AddComponent<Outline>();
        outline.Colour = new Colour(1f, 0.8f, 0.3f, 0.8f);
        Label(scene, run, "RUN", 22, new Colour(1f, 0.85f, 0.5f, 0.7f));
        var runField = run.AddComponent<RunField>();

        var stick = scene.Create("Joystick", c.Controls);
        stick.AddComponent<UIRect>().Anchor(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200, 170), new Vector2(230, 230));
        // The joystick tints its images with a plain white at start: their translucency lives in the textures.
        var background = stick.AddComponent<Image>();
        background.Sprite = JoystickBase;
        var knob = scene.Create("Handle", stick);
        knob.AddComponent<UIRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var handle = knob.AddComponent<Image>();
        handle.Sprite = JoystickKnob;
        handle.CatchesPointer = false;
        c.Joystick = stick.AddComponent<JoystickWithRunField>();
        c.Joystick.joystick = background;
        c.Joystick.handle = handle;
        c.Joystick.runField = runField;

        var jump = scene.Create("JumpButton", c.Controls);
        jump.AddComponent<UIRect>().Anchor(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-170, 160), new Vector2(150, 150));
        var jumpImage = jump.AddComponent<Image>();
        jumpImage.Sprite = Sprite.Circle;
        jumpImage.Colour = new Colour(1f, 0.55f, 0.2f, 0.55f);
        Label(scene, jump, "JUMP", 30, Colour.White);
        c.JumpButton = jump.AddComponent<Button>();
        c.Jump = c.Controls.AddComponent<StriderJump>();
        c.JumpButton.AddClickListener(c.Jump.BJumpButton);

        if (Device.InputMode == InputMode.Desktop)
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
        return c;
    }

    /// <summary>A text filling its parent, drawn over it.</summary>
    public static Text Label(Scene scene, SceneObject parent, string value, float size, Colour colour)
    {
        var obj = scene.Create("Label", parent);
        obj.AddComponent<UIRect>().Stretch();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Colour = colour;
        return text;
    }
}
