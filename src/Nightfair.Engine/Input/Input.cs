using System.Numerics;

namespace Nightfair.Engine.Input;

using Nightfair.Engine.Time;

/// <summary>
/// The game's view of the keyboard, mouse, touch screen and gamepad. Sampled once at the start of every frame from
/// the plugged-in <see cref="Source"/>, so every component sees the same state and the same edges during a frame.
/// Screen positions are pixels with the origin at the bottom-left, y up.
/// </summary>
public static class Input
{
    /// <summary>Mouse buttons reach the UI as pointers with these ids; fingers have ids of zero or more.</summary>
    public static int MousePointerId(int button) => -1 - button;

    /// <summary>Units of "Mouse X"/"Mouse Y" per pixel of mouse motion.</summary>
    public static float MouseSensitivity = 0.1f;
    /// <summary>Units of "Mouse X"/"Mouse Y" per second for a fully pushed right stick (a half push gives a quarter:
    /// small pushes aim finely).</summary>
    public static float StickLookSpeed = 150f;
    /// <summary>The player's look sensitivity: scales the mouse, the right stick and the touch look alike.</summary>
    public static float LookScale = 1f;
    /// <summary>The player's choice to turn vertical look around.</summary>
    public static bool InvertLookY;
    /// <summary>How fast a smoothed axis moves towards a held key, and back to rest, in units per second.</summary>
    public static float AxisSensitivity = 3f;
    public static float AxisGravity = 3f;
    public static float StickDeadZone = 0.2f;

    static IInputSource? _source;
    static InputSnapshot _now = new();
    static InputSnapshot _before = new();
    // Edges a handler has used up this frame: a press that clicked a button does not also reach the game.
    static readonly bool[] _usedKeys = new bool[InputSnapshot.KeyCount];
    static readonly bool[] _usedPad = new bool[InputSnapshot.PadButtonCount];
    static bool _padInUse;
    static readonly Touch[] _touches = new Touch[InputSnapshot.MaxTouches];
    static int _touchCount;
    static float _smoothHorizontal, _smoothVertical;
    static bool _cursorLocked;
    static float _frameDt;
    static long _sampledFrame = -1;

    /// <summary>The plugged-in source; none means no input at all.</summary>
    public static IInputSource? Source
    {
        get => _source;
        set { _source = value; Reset(); }
    }

    /// <summary>Forget all held state, edges and smoothing (a new source, a new test).</summary>
    public static void Reset()
    {
        _now.Clear();
        _before.Clear();
        _touchCount = 0;
        _smoothHorizontal = _smoothVertical = 0;
        Array.Clear(_usedKeys);
        Array.Clear(_usedPad);
        _padInUse = false;
        _cursorLocked = false;
        _sampledFrame = -1;
        _source?.SetCursorLocked(false);
    }

    // Every query goes through here: the first one in a frame takes the frame's sample, so all components of a
    // frame see one state without the world having to know about input.
    static InputSnapshot Now
    {
        get
        {
            if (_sampledFrame != Time.FrameCount) BeginFrame(Time.UnscaledDeltaTime);
            return _now;
        }
    }

    /// <summary>
    /// Takes this frame's sample now. The world does at the start of each frame, and a query made in a new frame
    /// before that (or after a new source) samples on its own, so only code outside a world (tools, tests of the
    /// input layer) needs to call this.
    /// </summary>
    public static void BeginFrame(float unscaledDeltaTime)
    {
        _sampledFrame = Time.FrameCount;
        _frameDt = unscaledDeltaTime;
        (_before, _now) = (_now, _before);
        _now.Clear();
        _now.MousePosition = _before.MousePosition;
        _source?.Sample(_now);
        Array.Clear(_usedKeys);
        Array.Clear(_usedPad);
        UpdateTouches();
        UpdatePadInUse();
        // The press that frees the cursor does only that: it must not also open a menu.
        if (_cursorLocked && WasKeyPressed(Key.Escape))
        {
            CursorLocked = false;
            Use(Key.Escape);
        }
        _smoothHorizontal = Smooth(_smoothHorizontal, HorizontalKeys(), unscaledDeltaTime);
        _smoothVertical = Smooth(_smoothVertical, VerticalKeys(), unscaledDeltaTime);
    }

    public static bool IsKeyHeld(Key key) => Now.Keys[(int)key];
    /// <summary>Pressed this frame, and not yet used up by a handler (<see cref="Use(Key)"/>).</summary>
    public static bool WasKeyPressed(Key key) => Now.Keys[(int)key] && !_before.Keys[(int)key] && !_usedKeys[(int)key];
    public static bool WasKeyReleased(Key key) => !Now.Keys[(int)key] && _before.Keys[(int)key];

    /// <summary>Uses up this frame's press of <paramref name="key"/>: later readers in the frame see none.</summary>
    public static void Use(Key key)
    {
        _ = Now;
        _usedKeys[(int)key] = true;
    }

    /// <summary>The action's bound key or pad button is held.</summary>
    public static bool IsHeld(InputAction action)
    {
        var pad = Bindings.PadOf(action);
        return IsKeyHeld(Bindings.KeyOf(action)) || (pad != PadButton.None && IsPadHeld(pad));
    }

    /// <summary>The action's bound key or pad button was pressed this frame (and not used up).</summary>
    public static bool WasPressed(InputAction action)
    {
        var key = Bindings.KeyOf(action);
        var pad = Bindings.PadOf(action);
        return (key != Key.None && WasKeyPressed(key)) || (pad != PadButton.None && WasPadPressed(pad));
    }

    /// <summary>The action's bound key or pad button was let go this frame.</summary>
    public static bool WasReleased(InputAction action)
    {
        var key = Bindings.KeyOf(action);
        var pad = Bindings.PadOf(action);
        return (key != Key.None && WasKeyReleased(key)) || (pad != PadButton.None && WasPadReleased(pad));
    }

    /// <summary>The first key pressed this frame, used up or not, for a screen that waits for the player's choice of key
    /// (the panels' own handling uses up presses such as the pad's A and B, which are keys to bind all the same).</summary>
    public static bool AnyKeyPressed(out Key key)
    {
        var now = Now;
        for (int k = 1; k < InputSnapshot.KeyCount; k++)
        {
            if (!now.Keys[k] || _before.Keys[k]) continue;
            key = (Key)k;
            return true;
        }
        key = Key.None;
        return false;
    }

    /// <summary>The first pad button pressed this frame, used up or not.</summary>
    public static bool AnyPadPressed(out PadButton button)
    {
        var now = Now;
        for (int b = 1; b < InputSnapshot.PadButtonCount; b++)
        {
            if (!now.PadButtons[b] || _before.PadButtons[b]) continue;
            button = (PadButton)b;
            return true;
        }
        button = PadButton.None;
        return false;
    }

    public static bool IsPadHeld(PadButton button) => Now.PadButtons[(int)button];
    /// <summary>Pressed this frame on the gamepad in use, and not yet used up by a handler.</summary>
    public static bool WasPadPressed(PadButton button) =>
        Now.PadButtons[(int)button] && !_before.PadButtons[(int)button] && !_usedPad[(int)button];
    public static bool WasPadReleased(PadButton button) => !Now.PadButtons[(int)button] && _before.PadButtons[(int)button];

    public static void Use(PadButton button)
    {
        _ = Now;
        _usedPad[(int)button] = true;
    }

    /// <summary>
    /// The gamepad is what the player plays with: true from its first button or stick push, false again at a touch,
    /// a mouse click or a mouse move, or when the pad is unplugged. On-screen controls hide meanwhile.
    /// </summary>
    public static bool PadInUse
    {
        get
        {
            _ = Now;
            return _padInUse;
        }
    }

    /// <summary>The right stick's look for this frame, in the units of "Mouse X"/"Mouse Y", with the player's
    /// sensitivity and inversion.</summary>
    public static Vector2 PadLook
    {
        get
        {
            _ = Now;
            var v = new Vector2(Curve(Stick(_now.RightStick.X)), Curve(Stick(_now.RightStick.Y)));
            return ScaleLook(v * (StickLookSpeed * _frameDt));
        }
    }

    /// <summary>A look input with the player's sensitivity and vertical inversion applied.</summary>
    public static Vector2 ScaleLook(Vector2 look) => new(look.X * LookScale, (InvertLookY ? -look.Y : look.Y) * LookScale);

    /// <summary>Button 0 is the left (primary) button, 1 the right, 2 the middle.</summary>
    public static bool IsMouseButtonHeld(int button) => (uint)button < InputSnapshot.MouseButtonCount && Now.MouseButtons[button];
    public static bool WasMouseButtonPressed(int button) => IsMouseButtonHeld(button) && !_before.MouseButtons[button];
    public static bool WasMouseButtonReleased(int button) =>
        (uint)button < InputSnapshot.MouseButtonCount && !Now.MouseButtons[button] && _before.MouseButtons[button];

    public static Vector2 MousePosition => Now.MousePosition;
    public static Vector2 MouseDelta => Now.MouseDelta;

    public static int TouchCount => Now.TouchCount;
    public static Touch GetTouch(int index)
    {
        _ = Now;
        return _touches[index];
    }
    public static ReadOnlySpan<Touch> Touches
    {
        get
        {
            _ = Now;
            return _touches.AsSpan(0, _touchCount);
        }
    }

    public static bool GamepadPresent => Now.GamepadPresent;

    /// <summary>The left stick outside its dead zone (zero without a gamepad).</summary>
    public static Vector2 LeftStick
    {
        get
        {
            _ = Now;
            return new Vector2(Stick(_now.LeftStick.X), Stick(_now.LeftStick.Y));
        }
    }

    /// <summary>While locked the cursor is hidden and held; Escape unlocks it.</summary>
    public static bool CursorLocked
    {
        get
        {
            _ = Now;
            return _cursorLocked;
        }
        set
        {
            if (_cursorLocked == value) return;
            _cursorLocked = value;
            _source?.SetCursorLocked(value);
        }
    }

    /// <summary>
    /// A named axis without smoothing: "Horizontal" and "Vertical" are -1, 0 or 1 from WASD and the arrows (or the
    /// left stick when no key is held); "Mouse X" and "Mouse Y" are this frame's mouse motion plus the right stick,
    /// with the player's look sensitivity and inversion. Unknown names give 0.
    /// </summary>
    public static float AxisRaw(string name)
    {
        _ = Now;
        switch (name)
        {
            case "Horizontal":
            {
                float keys = HorizontalKeys();
                return keys != 0 ? keys : Stick(_now.LeftStick.X);
            }
            case "Vertical":
            {
                float keys = VerticalKeys();
                return keys != 0 ? keys : Stick(_now.LeftStick.Y);
            }
            case "Mouse X": return ScaleLook(_now.MouseDelta * MouseSensitivity).X + PadLook.X;
            case "Mouse Y": return ScaleLook(_now.MouseDelta * MouseSensitivity).Y + PadLook.Y;
            default: return 0;
        }
    }

    /// <summary>
    /// A named axis with smoothing: "Horizontal" and "Vertical" ease towards the held keys and back to rest
    /// (snapping through zero when the direction reverses); a stick is already analogue and passes straight through
    /// while no key moves the axis. The mouse axes are the same as <see cref="AxisRaw"/>.
    /// </summary>
    public static float Axis(string name)
    {
        _ = Now;
        return name switch
        {
            "Horizontal" => _smoothHorizontal != 0 ? _smoothHorizontal : Stick(_now.LeftStick.X),
            "Vertical" => _smoothVertical != 0 ? _smoothVertical : Stick(_now.LeftStick.Y),
            _ => AxisRaw(name),
        };
    }

    // The bound movement keys, and the arrows, which always walk.
    static float HorizontalKeys() =>
        KeyAxis(Bindings.KeyOf(InputAction.MoveRight), Key.Right, Bindings.KeyOf(InputAction.MoveLeft), Key.Left);

    static float VerticalKeys() =>
        KeyAxis(Bindings.KeyOf(InputAction.MoveForward), Key.Up, Bindings.KeyOf(InputAction.MoveBack), Key.Down);

    static float KeyAxis(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float v = 0;
        if (IsKeyHeld(plus) || IsKeyHeld(plusAlt)) v += 1;
        if (IsKeyHeld(minus) || IsKeyHeld(minusAlt)) v -= 1;
        return v;
    }

    static float Stick(float v)
    {
        if (!_now.GamepadPresent || MathF.Abs(v) < StickDeadZone) return 0;
        return Math.Clamp(v, -1f, 1f);
    }

    // Squared, sign kept: fine aim near the centre, full speed at the rim.
    static float Curve(float v) => v * MathF.Abs(v);

    static void UpdatePadInUse()
    {
        if (!_now.GamepadPresent) { _padInUse = false; return; }
        if (_now.TouchCount > 0 || _now.MouseDelta.LengthSquared() > 9f) { _padInUse = false; return; }
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
            if (_now.MouseButtons[b] && !_before.MouseButtons[b]) { _padInUse = false; return; }
        if (Stick(_now.LeftStick.X) != 0 || Stick(_now.LeftStick.Y) != 0 || Stick(_now.RightStick.X) != 0 || Stick(_now.RightStick.Y) != 0)
        {
            _padInUse = true;
            return;
        }
        for (int b = 1; b < InputSnapshot.PadButtonCount; b++)
            if (_now.PadButtons[b] && !_before.PadButtons[b]) { _padInUse = true; return; }
    }

    static float Smooth(float current, float target, float dt)
    {
        if (target != 0 && current != 0 && MathF.Sign(target) != MathF.Sign(current)) current = 0;
        float speed = target != 0 ? AxisSensitivity : AxisGravity;
        float step = speed * dt;
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    static void UpdateTouches()
    {
        int count = _now.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var t = _now.Touches[i];
            t.Phase = TouchPhase.Began;
            for (int j = 0; j < _before.TouchCount; j++)
            {
                if (_before.Touches[j].Id != t.Id) continue;
                t.Phase = _before.Touches[j].Position == t.Position ? TouchPhase.Stationary : TouchPhase.Moved;
                break;
            }
            _now.Touches[i] = t;
            _touches[i] = t;
        }
        _touchCount = count;
    }
}
