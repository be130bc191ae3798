using System.Numerics;

namespace Nightfair.Engine;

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
    /// <summary>Units of "Mouse X"/"Mouse Y" per second for a fully pushed right stick.</summary>
    public static float StickLookSpeed = 12f;
    /// <summary>How fast a smoothed axis moves towards a held key, and back to rest, in units per second.</summary>
    public static float AxisSensitivity = 3f;
    public static float AxisGravity = 3f;
    public static float StickDeadZone = 0.2f;

    static IInputSource? _source;
    static InputSnapshot _now = new();
    static InputSnapshot _before = new();
    static readonly Touch[] _touches = new Touch[InputSnapshot.MaxTouches];
    static int _touchCount;
    static float _smoothHorizontal, _smoothVertical;
    static bool _cursorLocked;
    static float _frameDt;
    static long _sampledFrame = -1;
    static World? _sampledWorld;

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
        _cursorLocked = false;
        _sampledFrame = -1;
        _sampledWorld = null;
        _source?.SetCursorLocked(false);
    }

    // Every query goes through here: the first one in a frame takes the frame's sample, so all components of a
    // frame see one state without the world having to know about input.
    static InputSnapshot Now
    {
        get
        {
            if (_sampledFrame != Time.FrameCount || _sampledWorld != World.Current) BeginFrame(Time.UnscaledDeltaTime);
            return _now;
        }
    }

    /// <summary>
    /// Takes this frame's sample now. Queries sample on their own once per world frame, so only code outside a
    /// world (tools, tests of the input layer) needs to call this.
    /// </summary>
    public static void BeginFrame(float unscaledDeltaTime)
    {
        _sampledFrame = Time.FrameCount;
        _sampledWorld = World.Current;
        _frameDt = unscaledDeltaTime;
        (_before, _now) = (_now, _before);
        _now.Clear();
        _now.MousePosition = _before.MousePosition;
        _source?.Sample(_now);
        UpdateTouches();
        if (_cursorLocked && WasKeyPressed(Key.Escape)) CursorLocked = false;
        _smoothHorizontal = Smooth(_smoothHorizontal, AxisRaw("Horizontal"), unscaledDeltaTime);
        _smoothVertical = Smooth(_smoothVertical, AxisRaw("Vertical"), unscaledDeltaTime);
    }

    public static bool IsKeyHeld(Key key) => Now.Keys[(int)key];
    public static bool WasKeyPressed(Key key) => Now.Keys[(int)key] && !_before.Keys[(int)key];
    public static bool WasKeyReleased(Key key) => !Now.Keys[(int)key] && _before.Keys[(int)key];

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
    /// left stick when no key is held); "Mouse X" and "Mouse Y" are this frame's mouse motion (plus the right stick).
    /// Unknown names give 0.
    /// </summary>
    public static float AxisRaw(string name)
    {
        _ = Now;
        switch (name)
        {
            case "Horizontal":
            {
                float keys = KeyAxis(Key.D, Key.Right, Key.A, Key.Left);
                return keys != 0 ? keys : Stick(_now.LeftStick.X);
            }
            case "Vertical":
            {
                float keys = KeyAxis(Key.W, Key.Up, Key.S, Key.Down);
                return keys != 0 ? keys : Stick(_now.LeftStick.Y);
            }
            case "Mouse X": return _now.MouseDelta.X * MouseSensitivity + Stick(_now.RightStick.X) * StickLookSpeed * _frameDt;
            case "Mouse Y": return _now.MouseDelta.Y * MouseSensitivity + Stick(_now.RightStick.Y) * StickLookSpeed * _frameDt;
            default: return 0;
        }
    }

    /// <summary>
    /// A named axis with smoothing: "Horizontal" and "Vertical" ease towards the held direction and back to rest
    /// (snapping through zero when the direction reverses); the mouse axes are the same as <see cref="AxisRaw"/>.
    /// </summary>
    public static float Axis(string name)
    {
        _ = Now;
        return name switch
        {
            "Horizontal" => _smoothHorizontal,
            "Vertical" => _smoothVertical,
            _ => AxisRaw(name),
        };
    }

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
