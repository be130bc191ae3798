using System.Numerics;

namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;

/// <summary>
/// One pointer's event. Fingers have ids of zero or more, the mouse buttons -1 (left), -2 (right) and -3 (middle).
/// The event system reuses one instance per pointer: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Motion since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The camera that sees the element pressed, for world canvases; null on screen canvases.</summary>
    public Camera? PressCamera { get; internal set; }

    public PointerEvent() { }

    /// <summary>For tests and scripted presses.</summary>
    public PointerEvent(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = PressPosition = position;
    }
}

/// <summary>Receives a pointer going down over the element (or a child without its own receiver).</summary>
public interface IPointerDownListener { void OnPointerDown(PointerEvent e); }

/// <summary>Receives the release of a pointer that went down over the element, wherever it is released.</summary>
public interface IPointerUpListener { void OnPointerUp(PointerEvent e); }

/// <summary>Receives the motion of a pointer that went down over the element, every frame it moves.</summary>
public interface IPointerDragListener { void OnDrag(PointerEvent e); }

/// <summary>Receives a press and release both over the element.</summary>
public interface IPointerClickListener { void OnPointerClick(PointerEvent e); }
