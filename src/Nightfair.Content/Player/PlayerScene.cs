using System.Numerics;

namespace Nightfair.Content.Player;

using Nightfair.Content.Common;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;
using Nightfair.Game.Settings;

/// <summary>What a scene the player walks needs besides the player: the follow camera and the hiding bonus.</summary>
public static class PlayerScene
{
    /// <summary>The main camera with the player camera on it, behind <paramref name="start"/> until it follows.</summary>
    public static ExampleCharacterCamera Camera(Scene scene, Vector3 start, float distance, Vector2 framing)
    {
        var obj = scene.Create("PlayerCamera");
        obj.Transform.LocalPosition = start + new Vector3(0, 3, -5);
        obj.AddComponent<Camera>().FieldOfView = Comfort.DefaultFieldOfView;
        // The player's field of view; the designer's is the default.
        obj.AddComponent<FieldOfViewSetting>();
        var camera = obj.AddComponent<ExampleCharacterCamera>();
        camera.DefaultDistance = distance;
        camera.FollowPointFraming = framing;
        camera.MinVerticalAngle = -80f;
        camera.MaxVerticalAngle = 80f;
        return camera;
    }

    /// <summary>The hiding bonus, switched off, with the cardboard box it shows in the player's place.</summary>
    public static PlayerHider Hider(Scene scene, SceneObject holder, float seconds)
    {
        var box = scene.Create("HidingBox");
        Part.Shape(box, "Carton", PrimitiveShape.Cube, new Vector3(0, 0.75f, 0), new Vector3(1.3f, 1.5f, 1.3f), Palette.Cardboard);
        Part.Shape(box, "Tape", PrimitiveShape.Cube, new Vector3(0, 1.51f, 0), new Vector3(0.25f, 0.02f, 1.32f), Palette.PaintCream);
        box.SetActive(false);
        var hider = holder.AddComponent<PlayerHider>();
        hider._box = box.Transform;
        hider._maxTimeInBox = seconds;
        hider.Enabled = false;
        return hider;
    }
}
