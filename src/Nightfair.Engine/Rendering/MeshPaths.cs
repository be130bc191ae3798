using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;

/// <summary>Paths for <see cref="MeshBuilder.Tube"/>, <see cref="MeshBuilder.Extrude"/> and
/// <see cref="MeshBuilder.BulbsAlong"/>: circles and arcs, and wires sagging between two points.</summary>
public static class MeshPaths
{
    /// <summary><paramref name="points"/> points round a circle about <paramref name="axis"/> (a closed path: the
    /// first point is not repeated at the end).</summary>
    public static Vector3[] Circle(Vector3 centre, float radius, int points, Vector3 axis) =>
        Arc(centre, radius, points, axis, 0, 360f * (points - 1) / Math.Max(1, points));

    /// <summary>An arc of <paramref name="points"/> points from <paramref name="fromDegrees"/> over
    /// <paramref name="sweepDegrees"/>. Angle 0 lies along X for axes Y and Z, along Y for axis X.</summary>
    public static Vector3[] Arc(Vector3 centre, float radius, int points, Vector3 axis, float fromDegrees, float sweepDegrees)
    {
        points = Math.Max(2, points);
        var n = Maths.NormalizeSafe(axis);
        if (n == Vector3.Zero) n = Vector3.UnitY;
        var u = Maths.NormalizeSafe(Maths.ProjectOnPlane(MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, n));
        var v = Vector3.Cross(n, u);
        var path = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = (fromDegrees + sweepDegrees * i / (points - 1)) * Maths.Deg2Rad;
            path[i] = centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
        }
        return path;
    }

    /// <summary>A wire from <paramref name="from"/> to <paramref name="to"/> hanging <paramref name="sag"/> below the
    /// straight line at its middle (a parabola, which a short string of bulbs hangs in closely enough).</summary>
    public static Vector3[] Sag(Vector3 from, Vector3 to, float sag, int points = 12)
    {
        points = Math.Max(2, points);
        var path = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float t = (float)i / (points - 1);
            path[i] = Vector3.Lerp(from, to, t) - Vector3.UnitY * (sag * 4 * t * (1 - t));
        }
        return path;
    }
}
