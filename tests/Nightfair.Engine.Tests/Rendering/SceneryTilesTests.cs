using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scenes;
using Nightfair.TestSupport;

/// <summary>
/// Merged scenery cut into tiles by its lights: a floor that every lamp would reach whole becomes pieces that cover
/// it exactly, each lit by the lamps that reach that piece and no others, with the counts in the render statistics.
/// </summary>
public sealed class SceneryTilesTests : IDisposable
{
    const float Half = 48; // the floor runs from -48 to 48: four squares of 24 m each way
    const float Tiling = 5;

    readonly HeadlessHost _host = TestScenes.Host(_ => { });
    readonly RenderList _list = new();
    readonly Camera _camera;
    readonly List<Light> _lamps = new();

    public SceneryTilesTests()
    {
        Lighting.FogDensity = 0;
        var eye = Scenes.Active.Create("Camera");
        eye.Transform.Position = new Vector3(0, 120, -1);
        eye.Transform.Rotation = Maths.LookRotation(new Vector3(0, -120, 1));
        _camera = eye.AddComponent<Camera>();
        _camera.FarClip = 1000;
    }

    public void Dispose() => _host.Dispose();

    RenderWorld World => _host.World.GetSystem<RenderWorld>()!;

    MeshRenderer Floor(Material material)
    {
        var obj = Scenes.Active.Create("Floor");
        obj.Transform.LocalScale = new Vector3(2 * Half, 1, 2 * Half);
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Material = material;
        r.Static = true;
        return r;
    }

    Light Lamp(Vector3 at, float range, LightKind kind = LightKind.Point, Vector3? aim = null)
    {
        var obj = Scenes.Active.Create("Lamp");
        obj.Transform.Position = at;
        if (aim is { } target) obj.Transform.Rotation = Maths.LookRotation(target - at);
        var l = obj.AddComponent<Light>();
        l.Kind = kind;
        l.Range = range;
        l.SpotAngle = 30;
        _lamps.Add(l);
        return l;
    }

    // A lamp over the middle of each 24 m square, reaching that square only; a row of small lamps crowding one
    // square; and a spotlight on a tower aimed down at the opposite corner.
    void LightThePark()
    {
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                Lamp(new Vector3(-36 + 24 * x, 2, -36 + 24 * z), 10);
        for (int i = 0; i < 6; i++) Lamp(new Vector3(26 + 4 * i, 1, 30), 3);
        Lamp(new Vector3(-20, 9, -20), 30, LightKind.Spot, aim: new Vector3(-40, 0, -40));
    }

    [Fact]
    public void A_floor_every_lamp_reaches_is_drawn_in_pieces_covering_it_each_lit_only_by_the_lamps_that_reach_that_piece()
    {
        var floor = new Material("Floor") { Texture = Texture.Checker(8, 2, Colour.White, Colour.Black), TextureTiling = Tiling };
        Floor(floor);
        LightThePark();
        _list.Build(World, _camera);
        Assert.Equal(_lamps.Count, _list.Lights.Length);

        var pieces = _list.Items.ToArray();
        Assert.True(pieces.Length >= 16, $"the floor is drawn in {pieces.Length} pieces");
        float area = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var piece in pieces)
        {
            var mesh = piece.Mesh;
            Assert.Same(floor.Texture, piece.Material.Texture);
            // Within one square of the grid, and a piece of the very same surface: flat, facing up, its texture
            // where the whole floor had it.
            Assert.True(mesh.BoundsMax.X - mesh.BoundsMin.X <= 24.001f && mesh.BoundsMax.Z - mesh.BoundsMin.Z <= 24.001f, $"{mesh.Name} spans more than a square");
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                var p = mesh.Positions[v];
                Assert.Equal(0f, p.Y);
                Assert.Equal(Vector3.UnitY, mesh.Normals[v]);
                var uv = mesh.UVs[v];
                Assert.Equal((p.X + Half) / (2 * Half) * Tiling, uv.X, 3);
                Assert.Equal((p.Z + Half) / (2 * Half) * Tiling, uv.Y, 3);
            }
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var a = mesh.Positions[mesh.Indices[t]];
                var b = mesh.Positions[mesh.Indices[t + 1]];
                var c = mesh.Positions[mesh.Indices[t + 2]];
                area += Vector3.Cross(b - a, c - a).Length() / 2;
            }
            min = Vector3.Min(min, mesh.BoundsMin);
            max = Vector3.Max(max, mesh.BoundsMax);

            // Exactly the lamps whose reach meets the piece's box: none that cannot light it, none left out.
            for (int i = 0; i < _list.Lights.Length; i++)
            {
                var light = _list.Lights[i];
                var at = new Vector3(light.PositionRange.X, light.PositionRange.Y, light.PositionRange.Z);
                bool inMask = (piece.LightMask & (1u << i)) != 0;
                float gap = Vector3.Distance(at, Vector3.Clamp(at, mesh.BoundsMin, mesh.BoundsMax));
                if (light.DirectionCone.W < -1.5f)
                    Assert.True(inMask == gap < light.PositionRange.W, $"{mesh.Name}: lamp {i} {gap:F2} m off, range {light.PositionRange.W}, given {inMask}");
                // The spot: where its cone lands, and not on the rest of the floor in its range.
                else if (mesh.BoundsMin.X <= -40 && mesh.BoundsMin.Z <= -40) Assert.True(inMask, $"{mesh.Name} is left out of the spot");
                else if (mesh.BoundsMin.X >= 0 || mesh.BoundsMin.Z >= 0) Assert.False(inMask, $"{mesh.Name} is given the spot outside its cone");
            }
        }
        // The pieces cover the floor, no more and no less.
        Assert.Equal(2 * Half * 2 * Half, area, 1);
        Assert.Equal(new Vector3(-Half, 0, -Half), min);
        Assert.Equal(new Vector3(Half, 0, Half), max);

        // The crowded corner is cut finer, so no piece is lit by the whole crowd and its lamp.
        Assert.Contains(pieces, p => p.Mesh.BoundsMin.X >= 24 && p.Mesh.BoundsMax.X - p.Mesh.BoundsMin.X <= 12.001f);
        int most = pieces.Max(p => System.Numerics.BitOperations.PopCount(p.LightMask));
        double mean = pieces.Average(p => System.Numerics.BitOperations.PopCount(p.LightMask));
        Assert.InRange(most, 1, World.Statics.LightsPerSquare);
        Assert.Equal(most, _list.MostLightsPerDraw);
        Assert.Equal(mean, _list.MeanLightsPerDraw, 4);
    }

    [Fact]
    public void Kept_whole_the_floor_is_one_draw_lit_by_every_lamp_as_before()
    {
        World.Statics.CutWideParts = false;
        World.Statics.SmallestSquare = float.PositiveInfinity;
        Floor(new Material("Floor"));
        LightThePark();
        _list.Build(World, _camera);
        var item = Assert.Single(_list.Items.ToArray());
        Assert.Equal(_lamps.Count, System.Numerics.BitOperations.PopCount(item.LightMask));
        Assert.Equal(_lamps.Count, _list.MostLightsPerDraw);
    }

    [Fact]
    public void Outline_shells_take_no_lights_and_are_left_out_of_the_counts()
    {
        Lamp(new Vector3(0, 2, 0), 10);
        var obj = Scenes.Active.Create("Crate");
        var r = obj.AddComponent<MeshRenderer>();
        r.Materials = [new Material("Wood", Colour.White), Material.Outline("Rim", Colour.Yellow)];
        _list.Build(World, _camera);
        Assert.Equal(2, _list.Items.Length);
        Assert.Equal(1, _list.MostLightsPerDraw);
        Assert.Equal(1f, _list.MeanLightsPerDraw);
    }

    [Theory]
    [InlineData(0f, 0f)]       // a slope, cut at every edge and corner of the grid
    [InlineData(37f, 0.35f)]   // turned and tilted, so its edges cross the grid at odd places
    public void A_cut_surface_keeps_its_shape_its_attributes_and_no_crack_between_its_pieces(float yawDegrees, float tilt)
    {
        // A 50 m square sloping up along X, coloured and textured along it: every attribute is linear across it.
        var b = new MeshBuilder();
        b.At(new Vector3(3, 1, -2), Maths.Euler(0, yawDegrees, 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt));
        int v0 = b.Vertex(new Vector3(-25, 0, -25), Vector3.UnitY, new Vector2(0, 0));
        b.Colour = new Colour(1, 0, 0);
        b.Glow = 2;
        b.Vertex(new Vector3(25, 0, -25), Vector3.UnitY, new Vector2(1, 0));
        b.Vertex(new Vector3(25, 0, 25), Vector3.UnitY, new Vector2(1, 1));
        b.Colour = Colour.White;
        b.Glow = 0;
        b.Vertex(new Vector3(-25, 0, 25), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(v0, v0 + 3, v0 + 2, v0 + 1);
        var whole = b.ToMesh("Slope");

        var tiles = new MeshTiles(7f);
        tiles.Add(whole);
        var pieces = new List<((int X, int Z) Tile, Mesh Mesh)>();
        tiles.TakeMeshes(pieces);
        Assert.True(pieces.Count > 40, $"{pieces.Count} pieces");

        // Each attribute, as the whole surface has it at a point of it (a linear function fitted to three corners).
        var p0 = whole.Positions[0];
        var du = whole.Positions[1] - p0;
        var dv = whole.Positions[3] - p0;
        var normal = Vector3.Normalize(Vector3.Cross(dv, du));
        (float U, float V) At(Vector3 p)
        {
            // Solve p - p0 = u du + v dv across the surface (du and dv are at right angles).
            var d = p - p0;
            return (Vector3.Dot(d, du) / du.LengthSquared(), Vector3.Dot(d, dv) / dv.LengthSquared());
        }
        float area = 0;
        var onEdges = new Dictionary<(float, float), Vector3>();
        foreach (var ((tx, tz), mesh) in pieces)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var p = mesh.Positions[i];
                Assert.InRange(p.X, tx * 7f - 1e-4f, (tx + 1) * 7f + 1e-4f);
                Assert.InRange(p.Z, tz * 7f - 1e-4f, (tz + 1) * 7f + 1e-4f);
                Assert.Equal(0f, Vector3.Dot(p - p0, normal), 3);
                var (u, v) = At(p);
                Assert.Equal(u, mesh.UVs[i].X, 3);
                Assert.Equal(v, mesh.UVs[i].Y, 3);
                // White and dark at one side, red and glowing at the other.
                Assert.Equal(1 - u, mesh.Colours[i].G, 3);
                Assert.Equal(2 * u, mesh.Glow[i], 3);
                // The same point of a tile edge, reached from the tiles either side, is the same point exactly.
                if (p.X % 7f == 0 || p.Z % 7f == 0)
                {
                    if (onEdges.TryGetValue((p.X, p.Z), out var seen)) Assert.Equal(seen, p);
                    else onEdges.Add((p.X, p.Z), p);
                }
            }
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var a = mesh.Positions[mesh.Indices[t]];
                var c = mesh.Positions[mesh.Indices[t + 1]];
                var e = mesh.Positions[mesh.Indices[t + 2]];
                var n = Vector3.Cross(c - a, e - a);
                Assert.True(Vector3.Dot(n, normal) > 0, "a piece turned over");
                area += n.Length() / 2;
            }
        }
        Assert.Equal(50 * 50, area, 0);
    }
}
