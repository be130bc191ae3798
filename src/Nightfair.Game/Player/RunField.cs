/*
 * Keeps one flag, set by testing the pointer's position against the field's rectangle on press and
 * drag, and cleared on release. JoystickWithRunField forwards its own drags here and clears the
 * flag through isLockRun.
 */
namespace Nightfair.Game.Player;

using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>An area beside the joystick that reports whether the joystick finger is inside it.</summary>
public class RunField : Behaviour, IPointerDownListener, IPointerUpListener, IPointerDragListener
{
    /// <summary>
    /// Shared by all instances, so it outlives any one field.
    /// </summary>
    static bool inRunField;

    public UIRect fieldRectTransform;
    public Outline runFieldOutline;

    public bool isLockRun
    {
        get => inRunField;
        set => inRunField = value;
    }

    protected override void OnWake()
    {
        fieldRectTransform = GetComponent<UIRect>()!;
        runFieldOutline = GetComponent<Outline>()!;
    }

    public void OnPointerDown(PointerEvent e) => OnDrag(e);

    /// <summary>
    /// Tested afresh on each call, so dragging out clears the flag without a release.
    /// </summary>
    public void OnDrag(PointerEvent e) => inRunField = fieldRectTransform.ContainsScreenPoint(e.Position);

    public void OnPointerUp(PointerEvent e)
    {
        inRunField = false;
        if (runFieldOutline != null) runFieldOutline.Enabled = false;
    }
}
