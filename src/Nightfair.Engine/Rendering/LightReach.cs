using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;

/// <summary>
/// Whether a light can reach any of a thing given by its box and the sphere round it: within range of both and,
/// for a spot, inside the cone. The lighting shader gives a light nothing past its range or outside its cone, so a
/// light this says no to would add nothing to any pixel of the thing. A hair of slack keeps rounding from dropping a
/// light that just touches.
/// </summary>
static class LightReach
{
    const float Slack = 1e-3f;

    /// <summary>The cosine and sine of a light's half cone as the renderer takes them: a cosine of -2 for a point light.</summary>
    public static (float Cos, float Sin) Cone(Light light)
    {
        float half = Math.Clamp(light.SpotAngle, 1, 179) * 0.5f * Maths.Deg2Rad;
        return (light.Kind == LightKind.Spot ? MathF.Cos(half) : -2f, MathF.Sin(half));
    }

    /// <summary>Whether a light where it stands now can reach any of the box.</summary>
    public static bool Reaches(Light light, Vector3 centre, float radius, Vector3 boxMin, Vector3 boxMax)
    {
        var t = light.Transform;
        var (cos, sin) = Cone(light);
        return Reaches(t.Position, Math.Max(0.01f, light.Range), t.Forward, cos, sin, centre, radius, boxMin, boxMax);
    }

    /// <param name="cos">Cosine of a spot's half cone; at or below -1 for a point light.</param>
    /// <param name="sin">Sine of a spot's half cone.</param>
    public static bool Reaches(Vector3 at, float range, Vector3 axis, float cos, float sin,
        Vector3 centre, float radius, Vector3 boxMin, Vector3 boxMax)
    {
        range = range * (1 + Slack) + Slack;
        float reach = range + radius;
        if (Vector3.DistanceSquared(at, centre) > reach * reach) return false;
        if (Vector3.DistanceSquared(at, Vector3.Clamp(at, boxMin, boxMax)) > range * range) return false;
        if (cos <= -1f) return true;
        // The sphere's centre against the cone's edge, measured in the plane through the axis: no further from it
        // than the radius, and not wholly behind the lamp.
        var v = centre - at;
        float along = Vector3.Dot(v, axis);
        if (along < -radius - Slack) return false;
        float across = MathF.Sqrt(Math.Max(0, v.LengthSquared() - along * along));
        return cos * across - sin * along <= radius + Slack;
    }
}
