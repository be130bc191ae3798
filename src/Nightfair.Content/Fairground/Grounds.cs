using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// The park's floor: dark grass over the whole square, paving along every path and on the plazas with kerbs that
/// show where a path runs, the palisade round the edge, the closed gates and the trees beyond the fence.
/// </summary>
public static class Grounds
{
    /// <summary>Metres of ground one repeat of the paving covers.</summary>
    const float PavingRepeat = 3f;
    /// <summary>Paving is cut into pieces no longer than this, so fog and the view can leave out what is far.</summary>
    const float PieceLength = 16f;

    static readonly Material Grass = new("Grass", Colour.White) { Texture = GrassTexture(), TextureTiling = 60f };
    static readonly Material Paving = new("ParkPaving", Colour.White) { Texture = PavingTexture() };

    public static void Build(Scene scene)
    {
        // Solid just past the fence, so the navigation grid covers the park and no more; grass runs on beyond.
        float size = ParkMap.Half * 2 + 4;
        Prop.Block(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), Grass);
        Prop.Floor(scene, "Grass beyond", new Vector3(0, -0.02f, 0), size + 80, Grass);
        foreach (var path in ParkMap.Paths) PathPaving(scene, path);
        foreach (var (name, centre, radius) in ParkMap.Plazas) Plaza(scene, name, centre, radius);
        Edge(scene);
    }

    static void PathPaving(Scene scene, ParkMap.Path path)
    {
        var from = new Vector3(path.From.X, 0, path.From.Y);
        var to = new Vector3(path.To.X, 0, path.To.Y);
        float length = Vector3.Distance(from, to);
        var forward = (to - from) / length;
        var right = new Vector3(forward.Z, 0, -forward.X);
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / PieceLength));
        for (int i = 0; i < pieces; i++)
        {
            var a = from + forward * (length * i / pieces);
            var c = from + forward * (length * (i + 1) / pieces);
            var b = new MeshBuilder();
            Strip(b, a, c, right, path.Width, 0.02f);
            // Kerbs: darker stone along both edges.
            b.Colour = new Colour(0.55f, 0.5f, 0.48f);
            Strip(b, a + right * (path.Width * 0.5f + 0.15f), c + right * (path.Width * 0.5f + 0.15f), right, 0.3f, 0.05f);
            Strip(b, a - right * (path.Width * 0.5f + 0.15f), c - right * (path.Width * 0.5f + 0.15f), right, 0.3f, 0.05f);
            Paved(scene, $"{path.Name} {i}", b, (a + c) * 0.5f);
        }
    }

    // A flat strip along a → c, its texture fixed to the world so pieces and plazas join without seams.
    static void Strip(MeshBuilder b, Vector3 a, Vector3 c, Vector3 right, float width, float height)
    {
        var half = right * (width * 0.5f);
        var lift = new Vector3(0, height, 0);
        int v0 = b.Vertex(a - half + lift, Vector3.UnitY, Uv(a - half));
        b.Vertex(c - half + lift, Vector3.UnitY, Uv(c - half));
        b.Vertex(c + half + lift, Vector3.UnitY, Uv(c + half));
        b.Vertex(a + half + lift, Vector3.UnitY, Uv(a + half));
        b.Quad(v0, v0 + 1, v0 + 2, v0 + 3);
    }

    static Vector2 Uv(Vector3 p) => new(p.X / PavingRepeat, p.Z / PavingRepeat);

    static void Plaza(Scene scene, string name, Vector2 centre2, float radius)
    {
        var centre = new Vector3(centre2.X, 0, centre2.Y);
        var b = new MeshBuilder();
        const int segments = 48;
        var lift = new Vector3(0, 0.03f, 0);
        int c = b.Vertex(centre + lift, Vector3.UnitY, Uv(centre));
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            b.Vertex(p + lift, Vector3.UnitY, Uv(p));
        }
        for (int i = 0; i < segments; i++) b.Triangle(c, c + 2 + i, c + 1 + i);
        b.Colour = new Colour(0.55f, 0.5f, 0.48f);
        b.Tube(MeshPaths.Circle(centre + new Vector3(0, 0.02f, 0), radius + 0.1f, segments, Vector3.UnitY), 0.09f, 4, closedPath: true);
        Paved(scene, name, b, centre);
    }

    static void Paved(Scene scene, string name, MeshBuilder b, Vector3 at)
    {
        // Placed at its own middle so the batch it joins is the ground square it lies in.
        var mesh = new MeshBuilder();
        mesh.Add(b.ToMesh(name), Matrix4x4.CreateTranslation(-at));
        Prop.Mesh(scene, name, mesh.ToMesh(name), at, Solid.None, material: Paving);
    }

    /// <summary>The palisade all round, the gates closed behind the player, and a wood beyond.</summary>
    static void Edge(Scene scene)
    {
        float h = ParkMap.Half;
        float gap = ParkMap.AvenueWidth * 0.5f + 1.5f;
        Fences.Palisade(scene, new Vector3(-h, 0, -h), new Vector3(-h, 0, h));
        Fences.Palisade(scene, new Vector3(h, 0, -h), new Vector3(h, 0, h));
        Fences.Palisade(scene, new Vector3(-h, 0, h), new Vector3(h, 0, h));
        Fences.Palisade(scene, new Vector3(-h, 0, -h), new Vector3(-gap, 0, -h));
        Fences.Palisade(scene, new Vector3(gap, 0, -h), new Vector3(h, 0, -h));

        // Trees beyond the fence: a dark wall for the fog to swallow.
        var rng = new Random(17);
        for (float t = -h - 4; t <= h + 4; t += 5.5f)
        {
            foreach (var (x, z) in new[] { (t, h + 5f), (-h - 5f, t), (h + 5f, t), (t, -h - 6f) })
            {
                if (MathF.Abs(x) < 14 && z < 0) continue; // the view out of the gate stays open
                float jitter = (float)rng.NextDouble() * 3f;
                Greenery.Tree(scene, new Vector3(x + jitter - 1.5f, 0, z + jitter), 1.4f + (float)rng.NextDouble() * 0.8f, Solid.None);
            }
        }
    }

    static Texture GrassTexture()
    {
        const int size = 64;
        var t = new Texture(size, size);
        var rng = new Random(5);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = (float)rng.NextDouble();
                // Clumps and worn patches that repeat with the tile (whole waves across it), under the blades.
                float u = x * MathF.Tau / size, v = y * MathF.Tau / size;
                float clump = 0.5f + 0.25f * MathF.Sin(u * 2f + MathF.Sin(v * 3f)) + 0.25f * MathF.Sin(v * 2f + 1.3f + MathF.Cos(u * 3f));
                float blade = (x * 7 + y * 3) % 11 == 0 ? 0.025f : 0f;
                float k = 0.7f + clump * 0.6f;
                t[x, y] = new Colour((0.045f + n * 0.03f) * k + (1f - clump) * 0.02f, (0.09f + n * 0.06f + blade) * k, (0.055f + n * 0.02f) * k);
            }
        return t;
    }

    // Flagstones in staggered rows with dark mortar between them.
    static Texture PavingTexture()
    {
        const int size = 128;
        var t = new Texture(size, size);
        var rng = new Random(9);
        var tones = new float[64];
        for (int i = 0; i < tones.Length; i++) tones[i] = 0.85f + (float)rng.NextDouble() * 0.3f;
        for (int y = 0; y < size; y++)
        {
            int row = y / 32;
            for (int x = 0; x < size; x++)
            {
                int sx = (x + (row % 2) * 16) % size;
                int col = sx / 32;
                bool mortar = y % 32 < 2 || sx % 32 < 2;
                float tone = tones[(row * 4 + col) % tones.Length];
                float grain = (float)rng.NextDouble() * 0.04f;
                t[x, y] = mortar
                    ? new Colour(0.12f, 0.11f, 0.11f)
                    : new Colour(0.42f * tone + grain, 0.39f * tone + grain, 0.37f * tone + grain);
            }
        }
        return t;
    }
}
