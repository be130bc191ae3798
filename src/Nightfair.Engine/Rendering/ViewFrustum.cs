using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;

/// <summary>
/// What a camera can see: the six planes of its view, and the distance past which fog hides things. A sphere is
/// seen when it reaches inside every plane; small parts are dropped earlier in fog, where they are all but gone.
/// </summary>
public readonly struct ViewFrustum
{
    /// <summary>Parts smaller than this radius count as small.</summary>
    public const float SmallRadius = 0.6f;
    // Fog lets through exp(-(density * distance)^2) of a colour: past these shares nothing shows, or a small
    // part is only a faint smudge.
    const float HiddenShare = 1f / 255f;
    const float SmallShare = 0.04f;

    readonly Vector3 _eye, _forward;
    readonly Vector3 _right, _left, _top, _bottom; // inward plane normals through the eye
    readonly float _near, _far, _fogHidden, _fogSmall;

    public ViewFrustum(Camera camera, float fogDensity)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _forward = t.Forward;
        var right = t.Right;
        var up = t.Up;
        float vHalf = Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Maths.Deg2Rad;
        float hHalf = MathF.Atan(MathF.Tan(vHalf) * camera.Aspect);
        _right = _forward * MathF.Sin(hHalf) - right * MathF.Cos(hHalf);
        _left = _forward * MathF.Sin(hHalf) + right * MathF.Cos(hHalf);
        _top = _forward * MathF.Sin(vHalf) - up * MathF.Cos(vHalf);
        _bottom = _forward * MathF.Sin(vHalf) + up * MathF.Cos(vHalf);
        _near = camera.NearClip;
        _far = camera.FarClip;
        if (fogDensity > 0)
        {
            _fogHidden = MathF.Sqrt(-MathF.Log(HiddenShare)) / fogDensity;
            _fogSmall = MathF.Sqrt(-MathF.Log(SmallShare)) / fogDensity;
        }
        else _fogHidden = _fogSmall = float.PositiveInfinity;
    }

    public Vector3 Eye => _eye;

    /// <summary>Distance past which fog hides everything, and past which it hides small parts.</summary>
    public float FogHiddenDistance => _fogHidden;
    public float FogSmallDistance => _fogSmall;

    /// <summary>Whether any of a sphere can show on screen.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float depth = Vector3.Dot(d, _forward);
        if (depth < _near - radius || depth > _far + radius) return false;
        if (Vector3.Dot(d, _right) < -radius || Vector3.Dot(d, _left) < -radius) return false;
        if (Vector3.Dot(d, _top) < -radius || Vector3.Dot(d, _bottom) < -radius) return false;
        float nearest = d.Length() - radius;
        return nearest < (radius < SmallRadius ? _fogSmall : _fogHidden);
    }
}
