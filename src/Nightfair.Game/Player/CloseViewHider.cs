using System.Numerics;

namespace Nightfair.Game.Player;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// Hides the player's figure while the camera is pressed up against it (backed into a wall or a stall, or the
/// first-person view), where the back of the jacket would fill the screen; shows it again once the camera has room.
/// The two distances differ so a camera hovering at the edge does not make the figure blink.
/// </summary>
[ExecutionOrder(1000)] // after the player's input has moved the camera this frame
public class CloseViewHider : Behaviour
{
    /// <summary>The figure to hide (the character's mesh root).</summary>
    public Transform _figure;
    /// <summary>The point the camera follows (the character's head).</summary>
    public Transform _viewPoint;
    public float _hideWithin = 0.8f;
    public float _showBeyond = 1.0f;

    protected override void OnAfterFrame()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        float distance = Vector3.Distance(camera.Transform.Position, _viewPoint.Position);
        var figure = _figure.SceneObject;
        if (figure.ActiveSelf && distance < _hideWithin) figure.SetActive(false);
        else if (!figure.ActiveSelf && distance > _showBeyond) figure.SetActive(true);
    }

    protected override void OnDisabled() => _figure.SceneObject.SetActive(true);
}
