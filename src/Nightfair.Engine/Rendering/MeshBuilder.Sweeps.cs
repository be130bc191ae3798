using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;

// Surfaces swept from a 2D outline: turned about an axis (lathe) or carried along a path (extrusion, tubes).
public sealed partial class MeshBuilder
{
    /// <summary>
    /// A surface of revolution about the Y axis: <paramref name="profile"/> holds (radius, height) points, walked so
    /// that the outside lies to the right (bottom to top for an outer wall, top to bottom for the inside of a cup).
    /// The surface is smooth along the profile; repeat a point to put a sharp edge there. A point on the axis
    /// closes the surface. A part of the turn (<paramref name="fromDegrees"/>, <paramref name="sweepDegrees"/>)
    /// makes a wedge, for stripes and panels in their own colours.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, int segments = 24, float fromDegrees = 0, float sweepDegrees = 360)
    {
        bool full = MathF.Abs(sweepDegrees) >= 360f;
        segments = Math.Max(full ? 3 : 1, segments);
        Span<Vector2> ring = stackalloc Vector2[segments + 1];
        for (int j = 0; j <= segments; j++)
        {
            float a = (fromDegrees + (full ? 360f : sweepDegrees) * j / segments) * Maths.Deg2Rad;
            ring[j] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        float total = Length(profile, closed: false);
        float run = 0;
        // A band shares its lower ring with the band below where the surface is smooth (same point and normal).
        int sharedRing = -1;
        Vector2 sharedPoint = default, sharedNormal = default;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p = profile[i];
            var q = profile[i + 1];
            float length = Vector2.Distance(p, q);
            if (length < 1e-6f) continue;
            var np = PoleNormal(p, EndNormal(profile, i, closed: false, atStart: true));
            var nq = PoleNormal(q, EndNormal(profile, i, closed: false, atStart: false));
            float vp = total > 0 ? run / total : 0, vq = total > 0 ? (run + length) / total : 0;
            run += length;
            int lower = sharedRing >= 0 && sharedPoint == p && Vector2.DistanceSquared(sharedNormal, np) < 1e-8f
                ? sharedRing
                : LatheRing(p, np, vp, ring, segments);
            int upper = LatheRing(q, nq, vq, ring, segments);
            for (int j = 0; j < segments; j++) Quad(lower + j, upper + j, upper + j + 1, lower + j + 1);
            (sharedRing, sharedPoint, sharedNormal) = (upper, q, nq);
        }
        return this;
    }

    int LatheRing(Vector2 point, Vector2 normal, float v, ReadOnlySpan<Vector2> ring, int segments)
    {
        int first = VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            var c = ring[j];
            Vertex(new Vector3(point.X * c.X, point.Y, point.X * c.Y), new Vector3(normal.X * c.X, normal.Y, normal.X * c.Y), new Vector2((float)j / segments, v));
        }
        return first;
    }

    /// <summary>
    /// Carries <paramref name="section"/> (points in the plane across the path, x to the side and y up,
    /// counter-clockwise) along <paramref name="path"/>. Smooth around the section; repeat a point for a sharp edge.
    /// Corners of the path are mitred so the section keeps its thickness. <paramref name="up"/> sets which way the
    /// section's y first points (default: straight up for an open path, the path's plane for a closed one).
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> section, ReadOnlySpan<Vector3> path, bool closedPath = false,
        bool closedSection = true, bool caps = true, Vector3? up = null)
    {
        if (section.Length < 2 || path.Length < 2) return this;
        int rings = closedPath ? path.Length + 1 : path.Length;
        var origins = new Vector3[rings];
        var sides = new Vector3[rings];
        var ups = new Vector3[rings];
        var mitres = new Vector3[rings];
        var stretch = new float[rings];
        Frames(path, closedPath, up, origins, sides, ups, mitres, stretch);

        float sectionLength = Length(section, closedSection);
        var distances = new float[rings];
        for (int m = 1; m < rings; m++) distances[m] = distances[m - 1] + Vector3.Distance(origins[m - 1], origins[m]);

        float run = 0;
        int segmentCount = closedSection ? section.Length : section.Length - 1;
        // A band shares its first column along the path with the band before it where the section is smooth.
        int sharedColumn = -1;
        Vector2 sharedPoint = default, sharedNormal = default;
        for (int k = 0; k < segmentCount; k++)
        {
            var p = section[k];
            var q = section[(k + 1) % section.Length];
            float length = Vector2.Distance(p, q);
            if (length < 1e-6f) continue;
            var np = EndNormal(section, k, closedSection, atStart: true);
            var nq = EndNormal(section, k, closedSection, atStart: false);
            float u0 = sectionLength > 0 ? run / sectionLength : 0, u1 = sectionLength > 0 ? (run + length) / sectionLength : 0;
            run += length;
            int colP = sharedColumn >= 0 && sharedPoint == p && Vector2.DistanceSquared(sharedNormal, np) < 1e-8f
                ? sharedColumn
                : Column(p, np, u0, rings, origins, sides, ups, mitres, stretch, distances);
            int colQ = Column(q, nq, u1, rings, origins, sides, ups, mitres, stretch, distances);
            for (int m = 0; m + 1 < rings; m++) Quad(colP + m, colQ + m, colQ + m + 1, colP + m + 1);
            (sharedColumn, sharedPoint, sharedNormal) = (colQ, q, nq);
        }

        if (caps && closedSection && !closedPath)
        {
            Cap(section, 0, -Vector3.Normalize(Vector3.Cross(sides[0], ups[0])), origins, sides, ups, mitres, stretch, flip: true);
            Cap(section, rings - 1, Vector3.Normalize(Vector3.Cross(sides[^1], ups[^1])), origins, sides, ups, mitres, stretch, flip: false);
        }
        return this;
    }

    /// <summary>A round tube of <paramref name="radius"/> along a path: rails, poles, rims, hoses.</summary>
    public MeshBuilder Tube(ReadOnlySpan<Vector3> path, float radius, int sides = 8, bool closedPath = false, bool caps = true)
    {
        sides = Math.Max(3, sides);
        Span<Vector2> circle = stackalloc Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Extrude(circle, path, closedPath, closedSection: true, caps);
    }

    int Column(Vector2 point, Vector2 normal, float u, int rings, Vector3[] origins, Vector3[] sides, Vector3[] ups,
        Vector3[] mitres, float[] stretch, float[] distances)
    {
        int first = VertexCount;
        for (int m = 0; m < rings; m++)
            Vertex(SectionPoint(point, m, origins, sides, ups, mitres, stretch), sides[m] * normal.X + ups[m] * normal.Y, new Vector2(u, distances[m]));
        return first;
    }

    Vector3 SectionPoint(Vector2 s, int m, Vector3[] origins, Vector3[] sides, Vector3[] ups, Vector3[] mitres, float[] stretch)
    {
        var offset = sides[m] * s.X + ups[m] * s.Y;
        offset += mitres[m] * (Vector3.Dot(offset, mitres[m]) * (stretch[m] - 1f));
        return origins[m] + offset;
    }

    void Cap(ReadOnlySpan<Vector2> section, int m, Vector3 normal, Vector3[] origins, Vector3[] sides, Vector3[] ups,
        Vector3[] mitres, float[] stretch, bool flip)
    {
        var centre2 = Vector2.Zero;
        foreach (var s in section) centre2 += s;
        centre2 /= section.Length;
        int centre = Vertex(SectionPoint(centre2, m, origins, sides, ups, mitres, stretch), normal, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        foreach (var s in section)
            Vertex(SectionPoint(s, m, origins, sides, ups, mitres, stretch), normal, new Vector2(0.5f + s.X, 0.5f + s.Y));
        for (int k = 0; k < section.Length; k++)
        {
            int a = first + k, b = first + (k + 1) % section.Length;
            if (flip) Triangle(centre, b, a);
            else Triangle(centre, a, b);
        }
    }

    // Frames carried along the path without twisting (each turned by the rotation between neighbouring
    // tangents), and at each corner the direction and amount by which the section is stretched to mitre it.
    static void Frames(ReadOnlySpan<Vector3> path, bool closed, Vector3? up, Vector3[] origins, Vector3[] sides,
        Vector3[] ups, Vector3[] mitres, float[] stretch)
    {
        int n = path.Length;
        int rings = origins.Length;
        var tangents = new Vector3[n];
        for (int m = 0; m < n; m++)
        {
            bool hasIn = closed || m > 0, hasOut = closed || m < n - 1;
            var dIn = hasIn ? Maths.NormalizeSafe(path[m] - path[(m - 1 + n) % n]) : Vector3.Zero;
            var dOut = hasOut ? Maths.NormalizeSafe(path[(m + 1) % n] - path[m]) : Vector3.Zero;
            var t = Maths.NormalizeSafe(dIn + dOut);
            if (t == Vector3.Zero) t = hasOut ? dOut : dIn;
            tangents[m] = t;
            mitres[m] = Vector3.Zero;
            stretch[m] = 1f;
            if (hasIn && hasOut)
            {
                float cosHalf = Vector3.Dot(t, dIn);
                var kink = Maths.NormalizeSafe(dOut - dIn);
                if (cosHalf > 0.25f && kink != Vector3.Zero)
                {
                    mitres[m] = kink;
                    stretch[m] = 1f / cosHalf;
                }
            }
        }

        var first = up ?? (closed ? PlaneNormal(path) : Vector3.UnitY);
        var normal = Maths.ProjectOnPlane(first, tangents[0]);
        if (normal.LengthSquared() < 1e-8f) normal = Maths.ProjectOnPlane(MathF.Abs(tangents[0].X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, tangents[0]);
        normal = Vector3.Normalize(normal);
        for (int m = 0; m < n; m++)
        {
            if (m > 0)
            {
                normal = Vector3.Transform(normal, Maths.FromToRotation(tangents[m - 1], tangents[m]));
                normal = Vector3.Normalize(Maths.ProjectOnPlane(normal, tangents[m]));
            }
            origins[m] = path[m];
            ups[m] = normal;
            sides[m] = Vector3.Normalize(Vector3.Cross(normal, tangents[m]));
        }
        if (rings > n)
        {
            // The closing ring repeats the first one exactly, so the seam is watertight.
            origins[n] = origins[0];
            ups[n] = ups[0];
            sides[n] = sides[0];
            mitres[n] = mitres[0];
            stretch[n] = stretch[0];
        }
    }

    // Newell's normal of a closed polygon; straight up when it has none.
    static Vector3 PlaneNormal(ReadOnlySpan<Vector3> path)
    {
        var n = Vector3.Zero;
        for (int i = 0; i < path.Length; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Length];
            n += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    static float Length(ReadOnlySpan<Vector2> points, bool closed)
    {
        float total = 0;
        for (int i = 0; i + 1 < points.Length; i++) total += Vector2.Distance(points[i], points[i + 1]);
        if (closed && points.Length > 2) total += Vector2.Distance(points[^1], points[0]);
        return total;
    }

    // The outward normal of the outline's segment from point i, turned clockwise from its direction.
    static Vector2 SegmentNormal(ReadOnlySpan<Vector2> points, int i, bool closed)
    {
        int n = points.Length;
        if (!closed && (i < 0 || i >= n - 1)) return Vector2.Zero;
        var d = points[((i + 1) % n + n) % n] - points[(i % n + n) % n];
        return d.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(new Vector2(d.Y, -d.X));
    }

    // The normal at one end of segment i: shared with the neighbouring segment unless a repeated point (a zero
    // length segment) or the end of the outline breaks the surface there.
    static Vector2 EndNormal(ReadOnlySpan<Vector2> points, int i, bool closed, bool atStart)
    {
        var own = SegmentNormal(points, i, closed);
        var neighbour = SegmentNormal(points, atStart ? i - 1 : i + 1, closed);
        if (neighbour == Vector2.Zero) return own;
        var sum = own + neighbour;
        return sum.LengthSquared() < 1e-8f ? own : Vector2.Normalize(sum);
    }

    // Where a smooth surface meets the axis it crosses it at right angles: the normal there is the axis itself.
    // A pointed tip (a cone's) keeps its slant.
    static Vector2 PoleNormal(Vector2 point, Vector2 normal)
    {
        if (MathF.Abs(point.X) > 1e-6f || MathF.Abs(normal.Y) < 0.7f) return normal;
        return new Vector2(0, MathF.Sign(normal.Y));
    }
}
