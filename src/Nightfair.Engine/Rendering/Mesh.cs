using System.Numerics;

namespace Nightfair.Engine.Rendering;

/// <summary>
/// A triangle mesh made in code: positions, normals, texture coordinates, vertex colours, a glow per vertex and
/// triangle indices. Build one with <see cref="MeshBuilder"/>; a mesh does not change once built, so the renderer
/// uploads it once and many renderers can share it. Triangles wind counter-clockwise seen from the side their
/// normals face.
/// </summary>
public sealed class Mesh
{
    /// <summary>The renderer indexes vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;

    readonly Vector3[] _positions;
    readonly Vector3[] _normals;
    readonly Vector2[] _uvs;
    readonly Colour[] _colours;
    readonly float[] _glow;
    readonly int[] _indices;
    readonly Halo[] _halos;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Colour[] colours, float[] glow, int[] indices,
        Halo[]? halos = null)
    {
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; one mesh holds at most {MaxVertices}.");
        Name = name;
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colours = colours;
        _glow = glow;
        _indices = indices;
        _halos = halos ?? [];

        if (positions.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
        Centre = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var p in positions) r2 = Math.Max(r2, Vector3.DistanceSquared(p, Centre));
        Radius = MathF.Sqrt(r2);
    }

    public string Name { get; }
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> UVs => _uvs;
    public ReadOnlySpan<Colour> Colours => _colours;
    /// <summary>How brightly each vertex shines without light, as a multiple of its colour (bulbs, neon).</summary>
    public ReadOnlySpan<float> Glow => _glow;
    public ReadOnlySpan<int> Indices => _indices;
    /// <summary>The bulbs of the mesh, which the renderer rings with a soft glow.</summary>
    public ReadOnlySpan<Halo> Halos => _halos;

    /// <summary>Corners of the box around the vertices, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    /// <summary>The box round the vertices once the mesh is placed by <paramref name="model"/>, in the world.</summary>
    public (Vector3 Min, Vector3 Max) BoundsPlaced(in Matrix4x4 model)
    {
        var centre = Vector3.Transform((BoundsMin + BoundsMax) * 0.5f, model);
        var half = (BoundsMax - BoundsMin) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(model.M11) * half.X + MathF.Abs(model.M21) * half.Y + MathF.Abs(model.M31) * half.Z,
            MathF.Abs(model.M12) * half.X + MathF.Abs(model.M22) * half.Y + MathF.Abs(model.M32) * half.Z,
            MathF.Abs(model.M13) * half.X + MathF.Abs(model.M23) * half.Y + MathF.Abs(model.M33) * half.Z);
        return (centre - extent, centre + extent);
    }

    /// <summary>Centre and radius of a sphere around every vertex.</summary>
    public Vector3 Centre { get; }
    public float Radius { get; }

    static readonly Mesh?[] s_primitives = new Mesh?[Enum.GetValues<PrimitiveShape>().Length];

    /// <summary>The shared mesh of a primitive shape (see <see cref="PrimitiveShape"/> for sizes).</summary>
    public static Mesh Of(PrimitiveShape shape)
    {
        var mesh = s_primitives[(int)shape];
        if (mesh != null) return mesh;
        lock (s_primitives) return s_primitives[(int)shape] ??= MeshBuilder.Primitive(shape);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>A bulb's glow: where it sits in the mesh, how big the bulb is and what colour it shines.</summary>
public readonly record struct Halo(Vector3 Position, float Radius, Colour Colour);
