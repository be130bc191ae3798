using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;

/// <summary>
/// Builds a <see cref="Mesh"/> from shapes: boxes, rounded boxes, spheres, cylinders, cones, tori, lathed profiles,
/// sections swept along paths, tubes, and other meshes merged in. Each shape takes the current
/// <see cref="Colour"/>, <see cref="Glow"/> and placement (<see cref="At"/>), so a whole ride part is written as a
/// few lines and drawn as one mesh:
/// <code>
/// var b = new MeshBuilder();
/// b.Colour = red;
/// b.Cylinder(Vector3.Zero, radius: 3, height: 0.3f);
/// b.At(new Vector3(0, 3, 0)).Colour = gold;
/// b.Lathe([new(3.2f, 0), new(0, 1.5f)]);
/// var platform = b.ToMesh("Platform");
/// </code>
/// </summary>
public sealed partial class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Colour> _colours = new();
    readonly List<float> _glow = new();
    readonly List<int> _indices = new();
    readonly List<Halo> _halos = new();
    Matrix4x4 _transform = Matrix4x4.Identity;
    Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    bool _mirrored;

    /// <summary>Colour of the vertices added next.</summary>
    public Colour Colour = Colour.White;

    /// <summary>How brightly the vertices added next shine without light, as a multiple of their colour: 0 for
    /// lit surfaces, about 1.5 for a bulb.</summary>
    public float Glow;

    /// <summary>Where the shapes added next are placed: positions and directions pass through this matrix.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            Matrix4x4.Invert(value, out var inverse);
            _normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring placement turns every triangle inside out unless the winding is swapped with it.
            _mirrored = value.GetDeterminant() < 0;
        }
    }

    /// <summary>Places the shapes added next (scale, then rotation, then position); returns the builder.</summary>
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One)
                    * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
                    * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Back to no placement; returns the builder.</summary>
    public MeshBuilder AtOrigin()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex (placed, coloured and glowing as set) and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        _normals.Add(Maths.NormalizeSafe(Vector3.TransformNormal(normal, _normalMatrix)));
        _uvs.Add(uv);
        _colours.Add(Colour);
        _glow.Add(Glow);
        return _positions.Count - 1;
    }

    /// <summary>A triangle of vertices already added, counter-clockwise seen from its front.</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored) { _indices.Add(c); _indices.Add(b); }
        else { _indices.Add(b); _indices.Add(c); }
    }

    /// <summary>Two triangles over four vertices in counter-clockwise order.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Merges a mesh in at <paramref name="placement"/> (then the builder's own placement), its vertex colours
    /// multiplied by <paramref name="tint"/> and its texture coordinates by <paramref name="uvScale"/>. Colour and
    /// glow of the builder do not apply: the mesh keeps its own.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 placement, Colour? tint = null, float uvScale = 1f)
    {
        var saved = _transform;
        var savedColour = Colour;
        float savedGlow = Glow;
        Transform = placement * saved;
        var k = tint ?? Colour.White;
        int first = _positions.Count;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colours = mesh.Colours;
        var glow = mesh.Glow;
        for (int i = 0; i < positions.Length; i++)
        {
            Colour = colours[i] * k;
            Glow = glow[i];
            Vertex(positions[i], normals[i], uvs[i] * uvScale);
        }
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3) Triangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        foreach (var h in mesh.Halos) AddHalo(h.Position, h.Radius, h.Colour * k);
        Transform = saved;
        Colour = savedColour;
        Glow = savedGlow;
        return this;
    }

    public MeshBuilder Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity);

    /// <summary>
    /// Weathers what is built so far: each vertex's colour is darkened by up to <paramref name="amount"/> (0..1)
    /// by a smooth noise over the mesh's own space, blotches about <paramref name="size"/> across, so a large
    /// painted surface is not one flat colour. Glowing vertices (bulbs, lit windows) are left as they are. The same
    /// mesh always weathers the same way.
    /// </summary>
    public MeshBuilder Weather(float amount, float size = 1.2f)
    {
        float k = 1f / MathF.Max(size, 0.01f);
        for (int i = 0; i < _colours.Count; i++)
        {
            if (_glow[i] > 0f) continue;
            float n = SmoothNoise(_positions[i] * k) * 0.7f + SmoothNoise(_positions[i] * (k * 3.1f) + new Vector3(17f)) * 0.3f;
            float shade = 1f - amount * n;
            var c = _colours[i];
            _colours[i] = new Colour(c.R * shade, c.G * shade, c.B * shade, c.A);
        }
        return this;
    }

    // Value noise in 0..1, smooth between whole-number lattice points.
    static float SmoothNoise(Vector3 p)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), z = (int)MathF.Floor(p.Z);
        float fx = Fade(p.X - x), fy = Fade(p.Y - y), fz = Fade(p.Z - z);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float x00 = Lerp(Hash(x, y, z), Hash(x + 1, y, z), fx), x10 = Lerp(Hash(x, y + 1, z), Hash(x + 1, y + 1, z), fx);
        float x01 = Lerp(Hash(x, y, z + 1), Hash(x + 1, y, z + 1), fx), x11 = Lerp(Hash(x, y + 1, z + 1), Hash(x + 1, y + 1, z + 1), fx);
        return Lerp(Lerp(x00, x10, fy), Lerp(x01, x11, fy), fz);
    }

    static float Fade(float t) => t * t * (3f - 2f * t);

    static float Hash(int x, int y, int z)
    {
        uint h = unchecked((uint)x * 374761393u + (uint)y * 668265263u + (uint)z * 2147483647u);
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>The mesh built so far. The builder keeps its contents and can go on.</summary>
    public Mesh ToMesh(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(),
        _colours.ToArray(), _glow.ToArray(), _indices.ToArray(), _halos.ToArray());

    /// <summary>Adds a glow round a point (placed as set), without geometry: <see cref="Bulb"/> adds one for each bulb.</summary>
    public void AddHalo(Vector3 position, float radius, Colour colour)
    {
        float scale = Vector3.TransformNormal(Vector3.UnitX, _transform).Length();
        _halos.Add(new Halo(Vector3.Transform(position, _transform), radius * scale, colour));
    }

    /// <summary>Empties the builder and resets colour, glow and placement.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colours.Clear();
        _glow.Clear();
        _indices.Clear();
        _halos.Clear();
        Colour = Colour.White;
        Glow = 0;
        Transform = Matrix4x4.Identity;
    }
}
