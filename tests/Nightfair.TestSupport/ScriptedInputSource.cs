/*
 * Holds a made-up state of keyboard, mouse, touch and gamepad that a test changes between steps.
 * Sample copies that state into the snapshot it is given. What is held stays held over many
 * samples until released, while mouse motion is used up by one. There is no locking.
 */
using System.Numerics;

namespace Nightfair.TestSupport;

using Nightfair.Engine.Input;

/// <summary>An input source a test drives: set what is held, then step the world.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly HashSet<Key> _keys = new();
    readonly bool[] _buttons = new bool[InputSnapshot.MouseButtonCount];
    readonly HashSet<PadButton> _pad = new();
    readonly List<Touch> _touches = new();
    Vector2 _pendingMouseDelta;

    public Vector2 MousePosition { get; set; }
    public bool GamepadPresent { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public bool CursorLocked { get; private set; }

    public void Press(Key key) => _keys.Add(key);
    public void Release(Key key) => _keys.Remove(key);
    /// <summary>
    /// Mouse position, unreported motion, sticks, GamepadPresent and the cursor lock stay as they
    /// are.
    /// </summary>
    public void ReleaseAll() { _keys.Clear(); Array.Clear(_buttons); _touches.Clear(); _pad.Clear(); }

    /// <summary>Holds a gamepad button; it reaches the game only while <see cref="GamepadPresent"/>.</summary>
    public void PressPad(PadButton button) => _pad.Add(button);
    public void ReleasePad(PadButton button) => _pad.Remove(button);

    public void PressMouse(int button = 0) => _buttons[button] = true;
    public void ReleaseMouse(int button = 0) => _buttons[button] = false;

    /// <summary>Moves the mouse; the motion is reported once, at the next sample.</summary>
    public void MoveMouse(Vector2 delta)
    {
        // Moves add up between samples: two of (5, 0) from (10, 10) give position (20, 10) and one
        // reported delta of (10, 0).
        MousePosition += delta;
        _pendingMouseDelta += delta;
    }

    public void MoveMouseTo(Vector2 position) => MoveMouse(position - MousePosition);

    /// <summary>Puts a finger down or moves it.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        // An id has at most one entry, and a moved finger keeps its place in the order.
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id != id) continue;
            _touches[i] = new Touch(id, position);
            return;
        }
        _touches.Add(new Touch(id, position));
    }

    public void LiftTouch(int id)
    {
        // Lifting an unknown id does nothing.
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == id) { _touches.RemoveAt(i); return; }
    }

    public void Sample(InputSnapshot snapshot)
    {
        // Only held keys are written, so a released key reads as up only if the snapshot comes in
        // with its keys cleared. Mouse buttons are copied whole, released ones too.
        foreach (var key in _keys) snapshot.Keys[(int)key] = true;
        Array.Copy(_buttons, snapshot.MouseButtons, _buttons.Length);
        snapshot.MousePosition = MousePosition;
        snapshot.MouseDelta = _pendingMouseDelta;
        _pendingMouseDelta = Vector2.Zero;
        for (int i = 0; i < _touches.Count; i++) snapshot.AddTouch(_touches[i]);
        snapshot.GamepadPresent = GamepadPresent;
        // Without a gamepad, the snapshot's pad buttons and sticks are left untouched, though what
        // was pressed here is kept.
        if (!GamepadPresent) return;
        foreach (var b in _pad) snapshot.PadButtons[(int)b] = true;
        snapshot.LeftStick = LeftStick;
        snapshot.RightStick = RightStick;
    }

    public void SetCursorLocked(bool locked) => CursorLocked = locked;
}
