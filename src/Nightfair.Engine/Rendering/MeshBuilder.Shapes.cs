using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;

// Solid shapes, each placed by its centre or its foot in the builder's current placement.
public sealed partial class MeshBuilder
{
    /// <summary>A box with flat faces, each face's texture running 0..1.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        foreach (var (n, u, v) in BoxFaces)
        {
            var c = centre + n * Vector3.Dot(h, Abs(n));
            var du = u * Vector3.Dot(h, Abs(u));
            var dv = v * Vector3.Dot(h, Abs(v));
            int a = Vertex(c - du - dv, n, new Vector2(0, 0));
            Vertex(c + du - dv, n, new Vector2(1, 0));
            Vertex(c + du + dv, n, new Vector2(1, 1));
            Vertex(c - du + dv, n, new Vector2(0, 1));
            Quad(a, a + 1, a + 2, a + 3);
        }
        return this;
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/> (booths, counters,
    /// cars, signs), <paramref name="segments"/> steps per quarter round.</summary>
    public MeshBuilder RoundedBox(Vector3 centre, Vector3 size, float radius, int segments = 3)
    {
        var half = Vector3.Abs(size) * 0.5f;
        radius = Math.Clamp(radius, 0, Math.Min(half.X, Math.Min(half.Y, half.Z)));
        if (radius <= 1e-5f || segments < 1) return Box(centre, size);
        var inner = half - new Vector3(radius);
        int count = 2 * (segments + 1);
        Span<float> grid = stackalloc float[count];
        foreach (var (n, u, v) in BoxFaces)
        {
            float hu = Vector3.Dot(half, Abs(u)), iu = Vector3.Dot(inner, Abs(u));
            float hv = Vector3.Dot(half, Abs(v)), iv = Vector3.Dot(inner, Abs(v));
            float hn = Vector3.Dot(half, Abs(n));
            int first = VertexCount;
            for (int b = 0; b < count; b++)
            {
                float gv = GridValue(b, segments, hv, iv);
                for (int a = 0; a < count; a++)
                {
                    float gu = GridValue(a, segments, hu, iu);
                    var onFace = n * hn + u * gu + v * gv;
                    var core = Vector3.Clamp(onFace, -inner, inner);
                    var normal = Maths.NormalizeSafe(onFace - core);
                    if (normal == Vector3.Zero) normal = n;
                    Vertex(centre + core + normal * radius, normal, new Vector2((float)a / (count - 1), (float)b / (count - 1)));
                }
            }
            for (int b = 0; b + 1 < count; b++)
                for (int a = 0; a + 1 < count; a++)
                {
                    int i = first + b * count + a;
                    Quad(i, i + 1, i + 1 + count, i + count);
                }
        }
        return this;
    }

    // Across one face: segments steps over the rounded edge, one span over the flat middle, segments steps again.
    static float GridValue(int index, int segments, float half, float inner)
    {
        if (index <= segments) return -half + (half - inner) * index / segments;
        return inner + (half - inner) * (index - segments - 1) / segments;
    }

    /// <summary>A flat square lying face up, texture 0..1 across it.</summary>
    public MeshBuilder Plane(Vector3 centre, Vector2 size)
    {
        var dx = new Vector3(size.X * 0.5f, 0, 0);
        var dz = new Vector3(0, 0, size.Y * 0.5f);
        int a = Vertex(centre - dx - dz, Vector3.UnitY, new Vector2(0, 0));
        Vertex(centre - dx + dz, Vector3.UnitY, new Vector2(0, 1));
        Vertex(centre + dx + dz, Vector3.UnitY, new Vector2(1, 1));
        Vertex(centre + dx - dz, Vector3.UnitY, new Vector2(1, 0));
        Quad(a, a + 1, a + 2, a + 3);
        return this;
    }

    public MeshBuilder Sphere(Vector3 centre, float radius, int rings = 8, int segments = 12)
    {
        rings = Math.Max(2, rings);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
        var saved = Shift(centre);
        Lathe(profile, segments);
        Transform = saved;
        return this;
    }

    /// <summary>An upright cylinder standing on <paramref name="foot"/>, closed at both ends when <paramref name="caps"/>.</summary>
    public MeshBuilder Cylinder(Vector3 foot, float radius, float height, int segments = 16, bool caps = true)
    {
        Span<Vector2> closed = [new(0, 0), new(radius, 0), new(radius, 0), new(radius, height), new(radius, height), new(0, height)];
        var saved = Shift(foot);
        Lathe(caps ? closed : closed[2..4], segments);
        Transform = saved;
        return this;
    }

    /// <summary>An upright cone standing on <paramref name="foot"/>, closed underneath.</summary>
    public MeshBuilder Cone(Vector3 foot, float radius, float height, int segments = 16)
    {
        Span<Vector2> profile = [new(0, 0), new(radius, 0), new(radius, 0), new(0, height)];
        var saved = Shift(foot);
        Lathe(profile, segments);
        Transform = saved;
        return this;
    }

    /// <summary>An upright capsule <paramref name="height"/> tall in all, round ends of <paramref name="radius"/>.</summary>
    public MeshBuilder Capsule(Vector3 centre, float radius, float height, int segments = 16, int ringsPerEnd = 6)
    {
        float half = Math.Max(0, height * 0.5f - radius);
        ringsPerEnd = Math.Max(1, ringsPerEnd);
        Span<Vector2> profile = stackalloc Vector2[2 * (ringsPerEnd + 1)];
        for (int i = 0; i <= ringsPerEnd; i++)
        {
            float a = MathF.PI * 0.5f * i / ringsPerEnd;
            profile[i] = new Vector2(MathF.Sin(a) * radius, -half - MathF.Cos(a) * radius);
            profile[profile.Length - 1 - i] = new Vector2(MathF.Sin(a) * radius, half + MathF.Cos(a) * radius);
        }
        var saved = Shift(centre);
        Lathe(profile, segments);
        Transform = saved;
        return this;
    }

    /// <summary>A ring lying flat around <paramref name="centre"/>: <paramref name="radius"/> to the middle of its
    /// tube, which is <paramref name="tubeRadius"/> thick.</summary>
    public MeshBuilder Torus(Vector3 centre, float radius, float tubeRadius, int segments = 24, int sides = 10)
    {
        segments = Math.Max(3, segments);
        var path = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            path[i] = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        }
        return Tube(path, tubeRadius, sides, closedPath: true);
    }

    /// <summary>A small glowing sphere with a halo round it: a light bulb.</summary>
    public MeshBuilder Bulb(Vector3 centre, float radius, Colour colour, float glow = 1.5f)
    {
        var (c, g) = (Colour, Glow);
        Colour = colour;
        Glow = glow;
        Sphere(centre, radius, rings: 4, segments: 8);
        (Colour, Glow) = (c, g);
        AddHalo(centre, radius, colour * Math.Min(1f, glow / 1.5f));
        return this;
    }

    /// <summary>
    /// A string of bulbs along a path, one every <paramref name="spacing"/> from its start (evenly spread round a
    /// closed path), their colours taken from <paramref name="colours"/> in turn. Returns how many it placed.
    /// </summary>
    public int BulbsAlong(ReadOnlySpan<Vector3> path, float spacing, float radius, ReadOnlySpan<Colour> colours,
        bool closedPath = false, float glow = 1.5f)
    {
        if (path.Length == 0 || colours.Length == 0 || spacing <= 0) return 0;
        int segments = closedPath && path.Length > 2 ? path.Length : path.Length - 1;
        float total = 0;
        for (int i = 0; i < segments; i++) total += Vector3.Distance(path[i], path[(i + 1) % path.Length]);
        int count = closedPath ? Math.Max(1, (int)MathF.Round(total / spacing)) : (int)MathF.Floor(total / spacing + 1e-4f) + 1;
        float step = closedPath ? total / count : spacing;

        int segment = 0;
        float segmentStart = 0;
        for (int k = 0; k < count; k++)
        {
            float at = k * step;
            var a = path[0];
            var b = a;
            float length = 0;
            while (segment < segments)
            {
                a = path[segment];
                b = path[(segment + 1) % path.Length];
                length = Vector3.Distance(a, b);
                if (at <= segmentStart + length || segment == segments - 1) break;
                segmentStart += length;
                segment++;
            }
            var point = length > 0 ? Vector3.Lerp(a, b, Math.Clamp((at - segmentStart) / length, 0, 1)) : a;
            Bulb(point, radius, colours[k % colours.Length], glow);
        }
        return count;
    }

    /// <summary>The mesh of a primitive shape at the sizes <see cref="PrimitiveShape"/> promises.</summary>
    internal static Mesh Primitive(PrimitiveShape shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case PrimitiveShape.Cube: b.Box(Vector3.Zero, Vector3.One); break;
            case PrimitiveShape.Sphere: b.Sphere(Vector3.Zero, 0.5f, 14, 22); break;
            case PrimitiveShape.Cylinder: b.Cylinder(new Vector3(0, -0.5f, 0), 0.5f, 1f, 24); break;
            case PrimitiveShape.Capsule: b.Capsule(Vector3.Zero, 0.5f, 2f, 20, 8); break;
            case PrimitiveShape.Cone: b.Cone(new Vector3(0, -0.5f, 0), 0.5f, 1f, 24); break;
            case PrimitiveShape.Plane: b.Plane(Vector3.Zero, Vector2.One); break;
            case PrimitiveShape.Torus: b.Torus(Vector3.Zero, 0.4f, 0.1f, 28, 12); break;
        }
        return b.ToMesh(shape.ToString());
    }

    // Each face of a box: its normal and two axes across it with u × v = n, so its quads wind towards the normal.
    static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
    ];

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    // Moves the placement by an offset for one shape; returns the placement to put back afterwards.
    Matrix4x4 Shift(Vector3 by)
    {
        var saved = _transform;
        Transform = Matrix4x4.CreateTranslation(by) * saved;
        return saved;
    }
}
