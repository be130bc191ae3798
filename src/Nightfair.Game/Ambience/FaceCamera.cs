namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>Keeps its object turned the way the camera looks, so it always shows the camera the same face.</summary>
public class FaceCamera : Behaviour
{
    /// <summary>Whose orientation to copy; the main camera's when the object starts.</summary>
    public Transform? CameraTransform;

    protected override void OnStart()
    {
        var main = Camera.Main;
        if (main != null) CameraTransform = main.Transform;
    }

    // After the frame updates, so it follows a camera moved this frame.
    protected override void OnAfterFrame()
    {
        if (CameraTransform == null || CameraTransform.SceneObject.IsDestroyed) return;
        Transform.Rotation = CameraTransform.Rotation;
    }
}
