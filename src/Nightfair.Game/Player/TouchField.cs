using System.Numerics;

namespace Nightfair.Game.Player;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>A touch area for looking around: while held, measures how far its pointer moved since the previous
/// frame and hands that to the current player.</summary>
public class TouchField : Behaviour, IPointerDownListener, IPointerUpListener
{
    static Vector2 touchDist;

    public Vector2 pointerOld;
    public int pointerId;
    public bool isPressed;
    public ExamplePlayer? exemplePlayer;

    public Vector2 GetTouchDist => touchDist;

    public void OnPointerDown(PointerEvent e)
    {
        isPressed = true;
        pointerId = e.PointerId;
        pointerOld = e.Position;
    }

    public void OnPointerUp(PointerEvent e) => isPressed = false;

    // Hidden controls get no pointer up, and the player would keep turning by the last delta through a pause:
    // hiding the field ends the press as lifting the finger would.
    protected override void OnDisabled()
    {
        isPressed = false;
        touchDist = Vector2.Zero;
        if (exemplePlayer != null) exemplePlayer.touchDist = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (isPressed)
        {
            var current = Input.MousePosition;
            if (pointerId >= 0)
            {
                var touches = Input.Touches;
                for (int i = 0; i < touches.Length; i++)
                {
                    if (touches[i].Id != pointerId) continue;
                    current = touches[i].Position;
                    break;
                }
            }
            touchDist = current - pointerOld;
            pointerOld = current;
        }
        else
        {
            touchDist = Vector2.Zero;
        }
        if (exemplePlayer != null) exemplePlayer.touchDist = touchDist;
    }
}
