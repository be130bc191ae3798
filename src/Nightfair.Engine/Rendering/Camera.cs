using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;

/// <summary>
/// A perspective view from its object's transform, looking along the transform's forward (+Z) with +X to the
/// right. The first enabled camera of the world is the main camera the renderer draws through.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 400f;
    public Colour Background = new(0.02f, 0.02f, 0.05f);

    /// <summary>The camera the renderer uses, or null when the world has none.</summary>
    public static Camera? Main => World.Current?.GetSystem<RenderWorld>()?.MainCamera;

    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>
    /// A world point in screen pixels (origin bottom-left) with the distance in front of the camera as Z.
    /// Z is negative for points behind the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Transform.InverseTransformDirection(world - Transform.Position);
        float tan = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X / (z * tan * Aspect);
        float ny = v.Y / (z * tan);
        return new Vector3((nx + 1) * 0.5f * Screen.Width, (ny + 1) * 0.5f * Screen.Height, v.Z);
    }

    /// <summary>The view ray through a screen point (pixels, origin bottom-left).</summary>
    public bool ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        float nx = screen.X / Screen.Width * 2 - 1;
        float ny = screen.Y / Screen.Height * 2 - 1;
        var local = Vector3.Normalize(new Vector3(nx * tan * Aspect, ny * tan, 1));
        origin = Transform.Position;
        direction = Transform.TransformDirection(local);
        return true;
    }

    protected internal override void OnEnabled() => RenderWorld.Of().Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of().Remove(this);
}
