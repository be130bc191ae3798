using System.Numerics;

namespace Nightfair.Bot;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;

/// <summary>
/// What a bot presses, written into each frame's input: a gamepad's left stick, the mouse's motion, keys held for
/// the frame, one key pressed at a time (down two frames, then up two before the next may go down) and one mouse
/// click at a time at a point of the screen (the same rhythm). A bot decides in <see cref="IInputSource.Sample"/>,
/// starting with <see cref="BeginFrame"/>, and ends with <see cref="Write"/>.
/// </summary>
public sealed class BotHands
{
    Vector2 _mousePosition;
    Key? _key;
    int _keyFrames;
    int _keyRest;
    int _clickFrames;
    int _clickRest;
    readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    bool _anyHeld;

    /// <summary>The left stick this frame (x right, y forward), clamped to the unit circle when written.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Mouse motion this frame, in pixels.</summary>
    public Vector2 Look { get; set; }

    /// <summary>No key press is under way: the next <see cref="Press"/> goes down.</summary>
    public bool KeyFree => _key == null;

    /// <summary>No click is under way.</summary>
    public bool ClickFree => _clickFrames == 0 && _clickRest == 0;

    /// <summary>Lets go of the stick, the mouse and the held keys: each frame says again what it wants.</summary>
    public void BeginFrame()
    {
        Stick = Vector2.Zero;
        Look = Vector2.Zero;
        if (_anyHeld) Array.Clear(_held);
        _anyHeld = false;
    }

    /// <summary>Holds a key down for this frame.</summary>
    public void Hold(Key key)
    {
        _held[(int)key] = true;
        _anyHeld = true;
    }

    /// <summary>Presses a key (down two frames, then up two); false while another press is under way.</summary>
    public bool Press(Key key)
    {
        if (_key != null) return false;
        _key = key;
        _keyFrames = 2;
        _keyRest = 3;
        return true;
    }

    /// <summary>Clicks the left mouse button at a point of the screen; false while another click is under way.</summary>
    public bool Click(Vector2 screen)
    {
        if (!ClickFree) return false;
        _mousePosition = screen;
        _clickFrames = 2;
        _clickRest = 3;
        return true;
    }

    public void Write(InputSnapshot s)
    {
        if (Stick != Vector2.Zero)
        {
            s.GamepadPresent = true;
            s.LeftStick = Maths.ClampMagnitude(Stick, 1f);
        }
        s.MouseDelta += Look;
        if (_anyHeld)
            for (int i = 0; i < _held.Length && i < s.Keys.Length; i++)
                if (_held[i]) s.Keys[i] = true;
        if (_key is Key key)
        {
            if (_keyFrames > 0)
            {
                s.Keys[(int)key] = true;
                _keyFrames--;
            }
            else if (--_keyRest <= 0) _key = null;
        }
        if (_clickFrames > 0 || _clickRest > 0) s.MousePosition = _mousePosition;
        if (_clickFrames > 0)
        {
            s.MouseButtons[0] = true;
            _clickFrames--;
        }
        else if (_clickRest > 0) _clickRest--;
    }
}
