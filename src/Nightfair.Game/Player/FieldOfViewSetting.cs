namespace Nightfair.Game.Player;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Settings;

/// <summary>Keeps the player camera's field of view at the player's setting (the designer's 62 degrees unless changed).</summary>
public class FieldOfViewSetting : Behaviour
{
    public Camera _camera;

    protected override void OnWake() => _camera ??= GetComponent<Camera>()!;

    protected override void OnFrame()
    {
        if (_camera.FieldOfView != Comfort.FieldOfView) _camera.FieldOfView = Comfort.FieldOfView;
    }
}
