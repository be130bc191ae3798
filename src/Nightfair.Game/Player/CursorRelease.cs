using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>Put on a modal panel: while it is open the cursor stays free so its buttons can be clicked, even though
/// the desktop look locks the cursor on every click.</summary>
public class CursorRelease : Behaviour
{
    protected override void OnEnabled() => Input.CursorLocked = false;

    protected override void OnAfterFrame()
    {
        if (Input.CursorLocked) Input.CursorLocked = false;
    }
}
