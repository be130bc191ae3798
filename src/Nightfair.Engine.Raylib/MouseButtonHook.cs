using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Engine.Raylib;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;

/// <summary>
/// Sees every mouse button press as the window library delivers it. raylib keeps only whether a button is down at
/// the end of its event poll, so a click pressed and let go within one poll (an instant click, or any click at a
/// low frame rate) never shows as down. raylib is built on GLFW, which calls a mouse-button callback for each event:
/// this puts one of ours in front of raylib's (calling it first, so raylib sees everything as before) and queues the
/// presses with where the pointer was. The GLFW functions are not exported from raylib's library; on Linux they are
/// found in its symbol table, checked against an exported function. Where neither works, clicks are read from
/// raylib's polled state alone, as before.
/// </summary>
static unsafe class MouseButtonHook
{
    public const int Capacity = 16;

    /// <summary>A press: the button (0 left, 1 right, 2 middle) and the pointer's window position (top-left origin).</summary>
    public struct Press
    {
        public int Button;
        public Vector2 Position;
    }

    static readonly Press[] Queue = new Press[Capacity];
    static int _count;
    static bool _looked;
    static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> _setCallback;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    /// <summary>
    /// Puts the hook in front of the current window's callback. Done every frame, as it costs one swap: a window
    /// opened again (for edge smoothing) gets raylib's callbacks afresh, and may well sit at the old one's address.
    /// Call on the main thread with the window open.
    /// </summary>
    public static void Attach()
    {
        nint window = (nint)RL.GetWindowHandle();
        if (window == 0) return;
        if (!_looked)
        {
            _looked = true;
            _setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                NativeSymbols.Find("glfwSetMouseButtonCallback");
            if (_setCallback == null) Log.Info("Quick clicks: the window library's mouse callback cannot be reached; a click shorter than a frame may be lost");
        }
        if (_setCallback == null) return;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
        var previous = _setCallback(window, ours);
        if ((nint)previous == (nint)ours) return;
        // A new window, with raylib's own callback to pass every event on to.
        _previous = previous;
        _count = 0;
    }

    /// <summary>The presses queued since the last call, oldest first; the queue is empty afterwards.</summary>
    public static ReadOnlySpan<Press> Take()
    {
        int n = _count;
        _count = 0;
        return Queue.AsSpan(0, n);
    }

    // Called by GLFW on the main thread, inside raylib's event poll. Must not throw: nothing can catch it here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods);
        const int GlfwPress = 1;
        if (action != GlfwPress || (uint)button >= InputSnapshot.MouseButtonCount || _count >= Capacity) return;
        // raylib has already taken the events before this one, so its pointer position is where the press happened.
        Queue[_count++] = new Press { Button = button, Position = RL.GetMousePosition() };
    }
}
