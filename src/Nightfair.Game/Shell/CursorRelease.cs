namespace Nightfair.Game.Shell;

using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Progress;

/// <summary>Put on a modal panel: while it is open the cursor stays free so its buttons can be clicked, even though
/// the desktop look locks the cursor on every click. When the last such panel closes in desktop play, the view is
/// held again, so mouse look goes on without a click on the view first.</summary>
public class CursorRelease : Behaviour
{
    protected override void OnEnabled() => Input.CursorLocked = false;

    protected override void OnAfterFrame()
    {
        if (Input.CursorLocked) Input.CursorLocked = false;
    }

    protected override void OnDisabled()
    {
        if (Device.InputMode != InputMode.Desktop || PauseMenu.Instance is { IsOpen: true }) return;
        // Another panel still waiting for a click keeps the cursor; so does a scene without a player to look with.
        if (FindFirst<CursorRelease>() != null || Scenes.FindWithTag(Tags.Player) == null) return;
        Input.CursorLocked = true;
    }
}
