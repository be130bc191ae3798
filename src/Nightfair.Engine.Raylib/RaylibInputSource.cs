using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// Keyboard, mouse and the first gamepad of the window. The desktop has no touch screen: raylib reports the mouse
/// as a touch, which would double every click, so no touches are passed on; the mouse is the pointer.
/// </summary>
sealed class RaylibInputSource : IInputSource
{
    bool _lockWanted;
    bool _focused;

    public void Sample(InputSnapshot s)
    {
        // A window can hold the cursor only while it has focus, and a lock asked for before the window had it (at
        // start) may never take: take the cursor whenever focus comes, for as long as the game wants it held.
        bool focused = RL.IsWindowFocused();
        if (focused && !_focused && _lockWanted) RL.DisableCursor();
        _focused = focused;

        foreach (var (key, rl) in KeyMap.All)
            if (RL.IsKeyDown(rl)) s.Keys[(int)key] = true;
        s.MouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        s.MouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        s.MouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        int h = RL.GetScreenHeight();
        var m = RL.GetMousePosition();
        s.MousePosition = new Vector2(m.X, h - m.Y);
        var d = RL.GetMouseDelta();
        s.MouseDelta = new Vector2(d.X, -d.Y);
        if (RL.IsGamepadAvailable(0))
        {
            s.GamepadPresent = true;
            s.LeftStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.RightStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }
    }

    public void SetCursorLocked(bool locked)
    {
        _lockWanted = locked;
        if (locked) RL.DisableCursor();
        else RL.EnableCursor();
    }
}
