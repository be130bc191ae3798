using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;

/// <summary>
/// Keyboard, mouse and the first connected gamepad of the window (looked for every frame, so a pad plugged in or out
/// mid-game is picked up). The desktop has no touch screen: raylib reports the mouse as a touch, which would double
/// every click, so no touches are passed on; the mouse is the pointer.
/// </summary>
sealed class RaylibInputSource : IInputSource
{
    const int MaxPads = 4;

    static readonly (PadButton Pad, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    readonly bool[] _downBefore = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] _pressNext = new bool[Enum.GetValues<Key>().Length];
    // Mouse presses the frames have still to show, each with the pointer's place (top-left origin) when it came.
    const int MaxOwedPresses = 4;
    readonly int[] _owedPresses = new int[InputSnapshot.MouseButtonCount];
    readonly Vector2[] _owedAt = new Vector2[InputSnapshot.MouseButtonCount * MaxOwedPresses];
    readonly bool[] _buttonsBefore = new bool[InputSnapshot.MouseButtonCount];
    bool _lockWanted;
    bool _focused;
    int _pad = -1;

    public void Sample(InputSnapshot s)
    {
        // A window can hold the cursor only while it has focus, and a lock asked for before the window had it (at
        // start) may never take: take the cursor whenever focus comes, for as long as the game wants it held.
        bool focused = RL.IsWindowFocused();
        if (focused && !_focused && _lockWanted) RL.DisableCursor();
        _focused = focused;

        foreach (var (key, rl) in KeyMap.All)
            if (RL.IsKeyDown(rl)) s.Keys[(int)key] = true;
        // A press held back from the frame before (below) is held for this frame, whatever the key does now.
        for (int k = 0; k < _pressNext.Length; k++)
        {
            if (!_pressNext[k]) continue;
            s.Keys[k] = true;
            _pressNext[k] = false;
        }
        // A key pressed and let go between two frames is up again by now, yet it was pressed: raylib queues the
        // presses, so such a tap is held for this one frame (at 20 frames a second a quick tap is shorter than one).
        // A key that was already down has been let go and pressed again in between (a quick second tap): it reads as
        // up for this frame and down for the next, or the second press would be lost.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (KeyMap.Find(code) is not Key tapped) continue;
            int k = (int)tapped;
            if (_downBefore[k])
            {
                s.Keys[k] = false;
                _pressNext[k] = true;
            }
            else
            {
                s.Keys[k] = true;
            }
        }
        Array.Copy(s.Keys, _downBefore, _downBefore.Length);
        int h = RL.GetScreenHeight();
        var m = RL.GetMousePosition();
        s.MousePosition = new Vector2(m.X, h - m.Y);
        SampleMouseButtons(s, h);
        var d = RL.GetMouseDelta();
        s.MouseDelta = new Vector2(d.X, -d.Y);
        int pad = FindPad();
        if (pad != _pad)
        {
            Log.Info(pad < 0 ? "Gamepad disconnected" : $"Gamepad connected: {Printable(RL.GetGamepadName_(pad))}");
            _pad = pad;
        }
        if (pad < 0) return;
        s.GamepadPresent = true;
        s.LeftStick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        s.RightStick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        foreach (var (button, rl) in PadButtons)
            if (RL.IsGamepadButtonDown(pad, rl)) s.PadButtons[(int)button] = true;
    }

    /// <summary>
    /// The buttons as raylib holds them, with every press since the last frame shown as one: a click pressed and let
    /// go between two frames is down for this frame (at the pointer's place when it was pressed) and up the next, and
    /// a button let go and pressed again in between is up for this frame and down the next, as quick key taps are.
    /// </summary>
    void SampleMouseButtons(InputSnapshot s, int height)
    {
        MouseButtonHook.Attach();
        foreach (var press in MouseButtonHook.Take())
        {
            ref int owed = ref _owedPresses[press.Button];
            if (owed == MaxOwedPresses) continue;
            _owedAt[press.Button * MaxOwedPresses + owed] = press.Position;
            owed++;
        }
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            bool down = RL.IsMouseButtonDown((MouseButton)b);
            ref int owed = ref _owedPresses[b];
            if (owed > 0)
            {
                if (_buttonsBefore[b])
                {
                    // Up first, so the press owed shows as a new one next frame.
                    down = false;
                }
                else
                {
                    down = true;
                    var at = _owedAt[b * MaxOwedPresses];
                    s.MousePosition = new Vector2(at.X, height - at.Y);
                    owed--;
                    Array.Copy(_owedAt, b * MaxOwedPresses + 1, _owedAt, b * MaxOwedPresses, owed);
                }
            }
            s.MouseButtons[b] = down;
            _buttonsBefore[b] = down;
        }
    }

    // The pad in use stays while it is connected; otherwise the first one there is.
    int FindPad()
    {
        if (_pad >= 0 && RL.IsGamepadAvailable(_pad)) return _pad;
        for (int i = 0; i < MaxPads; i++)
            if (RL.IsGamepadAvailable(i)) return i;
        return -1;
    }

    // A device name comes from outside: no control characters reach the log.
    static string Printable(string name)
    {
        var chars = name.Length > 80 ? name[..80].ToCharArray() : name.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    public void SetCursorLocked(bool locked)
    {
        _lockWanted = locked;
        if (locked) RL.DisableCursor();
        else RL.EnableCursor();
    }
}
