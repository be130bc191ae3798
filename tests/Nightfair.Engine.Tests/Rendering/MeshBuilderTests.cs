/*
 * Builds shapes with MeshBuilder and checks the finished meshes by geometry instead of by stored
 * vertex data. Two measures do much of the work: the signed volume, which shows up missing or
 * inverted faces, and a triangle by triangle comparison of winding with the vertex normals. The
 * solids are listed by name in Solids with the volume expected from a formula, and Solid builds
 * the shape of the same name, so the two lists have to be changed together. The remaining tests
 * cover primitive sizes, merging, weathering, lathe edges, closed paths and the vertex limit,
 * mostly through the Build helper.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>Enclosed volume by the divergence theorem: positive only when the triangles face outwards, and off
    /// when a face or cap is missing.</summary>
    static float Volume(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        // Each triangle forms a tetrahedron with the origin whose signed volume is a · (b × c) /
        // 6. For (1,0,0), (0,1,0), (0,0,1) that is 1/6. Parts outside a closed solid cancel out,
        // so it need not contain the origin. The sum is kept in double because many small terms of
        // both signs are added.
        double v = 0;
        for (int i = 0; i < idx.Length; i += 3)
            v += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]]));
        return (float)(v / 6);
    }

    /// <summary>Every triangle of some size winds towards the normals of its own vertices, and normals are unit.</summary>
    static void AssertFacesOutwards(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        // An empty mesh would pass both loops below without a single check.
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < idx.Length; i += 3)
        {
            // The cross product points to the side the triangle faces and is twice its area long;
            // near zero length its direction means nothing.
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            if (face.Length() < 1e-6f) continue; // the slivers at a pole
            // Left as a sum, since the test below needs just the sign of the dot product and
            // dividing by 3 would not change it.
            var average = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            Assert.True(Vector3.Dot(face, average) > 0, $"{mesh.Name}: triangle {i / 3} faces away from its normals");
        }
        // Covers the vertices of the skipped slivers as well, so a zero or NaN normal at a pole
        // still fails.
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Each point is (radius, height). The profile runs out along the bottom, up the outer wall,
    /// over the rim, down the inner wall and back to the axis at height 0.1. Points are doubled
    /// where the edge should be sharp, as a single point gets one smoothed normal.
    /// </summary>
    static readonly Vector2[] Cup = [new(0, 0), new(1, 0), new(1, 0), new(1.2f, 1), new(1.2f, 1), new(1.1f, 1), new(1.1f, 1), new(0.9f, 0.1f), new(0.9f, 0.1f), new(0, 0.1f)];

    /// <summary>
    /// Volumes are those of the true curved shapes, while the meshes are polygons that fall a
    /// little short, hence the wider tolerances for round ones. A circle of 48 sides loses about
    /// 0.3% of its area. The capsule's height of 4 includes both caps, which leaves a straight part
    /// of 2.
    /// </summary>
    public static TheoryData<string, float, float> Solids => new()
    {
        // name, expected volume, tolerance (fraction)
        { "box", 2 * 3 * 4, 1e-4f },
        // Core, slabs on the faces, quarter-round edges and the corner spheres of a 2 x 3 x 4 box rounded by 0.5.
        { "rounded box", 1 * 2 * 3 + 2 * 0.5f * (1 * 2 + 2 * 3 + 1 * 3) + MathF.PI * 0.25f * (1 + 2 + 3) + 4f / 3 * MathF.PI * 0.125f, 0.01f },
        { "sphere", 4f / 3 * MathF.PI * 8, 0.05f },
        { "cylinder", MathF.PI * 4 * 3, 0.02f },
        { "cone", MathF.PI * 4 * 3 / 3, 0.02f },
        { "capsule", MathF.PI * 1 * 2 + 4f / 3 * MathF.PI, 0.03f },
        { "torus", 2 * MathF.PI * MathF.PI * 2 * 0.25f, 0.03f },
        { "tube with caps", MathF.PI * 0.25f * 6, 0.02f },
        { "mitred bar", 0.25f * (3 + 2 + 3), 1e-3f },
        { "cup", 0, 0 },
        { "mirrored box", 2 * 3 * 4, 1e-4f },
    };

    /// <summary>
    /// A name with no case here builds an empty mesh, which then fails the triangle count check in
    /// AssertFacesOutwards.
    /// </summary>
    static Mesh Solid(string name) => Build(name, b =>
    {
        switch (name)
        {
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4)); break;
            case "rounded box": b.RoundedBox(new Vector3(1, 2, 3), new Vector3(2, 3, 4), 0.5f, 6); break;
            case "sphere": b.Sphere(new Vector3(0, 1, 0), 2, 16, 24); break;
            case "cylinder": b.Cylinder(new Vector3(0, -1, 0), 2, 3, 48); break;
            case "cone": b.Cone(Vector3.Zero, 2, 3, 48); break;
            case "capsule": b.Capsule(Vector3.Zero, 1, 4, 32, 8); break;
            case "torus": b.Torus(new Vector3(0, 2, 0), 2, 0.5f, 48, 16); break;
            case "tube with caps": b.Tube([new(0, 0, 0), new(0, 3, 0), new(0, 6, 0)], 0.5f, 32); break;
            // A 0.5 square bar round two right-angled corners: mitred, its volume is the section times the centre line.
            case "mitred bar": b.Extrude([new(0.25f, -0.25f), new(0.25f, 0.25f), new(0.25f, 0.25f), new(-0.25f, 0.25f), new(-0.25f, 0.25f),
                new(-0.25f, -0.25f), new(-0.25f, -0.25f), new(0.25f, -0.25f)], [new(0, 0, 0), new(3, 0, 0), new(3, 0, 2), new(0, 0, 2)]); break;
            case "cup": b.Lathe(Cup, 32); break;
            // Mirroring one axis reverses the winding of each triangle. Unless the builder turns
            // it back, the faces point inwards and the volume comes out as -24 instead of 24.
            case "mirrored box": b.At(Vector3.Zero, scale: new Vector3(-1, 1, 1)).Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4)); break;
        }
    });

    [Theory]
    [MemberData(nameof(Solids))]
    public void Shapes_face_outwards_and_enclose_their_volume(string name, float volume, float tolerance)
    {
        var mesh = Solid(name);
        AssertFacesOutwards(mesh);
        // The cup's row has 0 for volume and tolerance, so it must return before the comparison
        // below.
        if (name == "cup")
        {
            // Open at the top: not closed, but its walls still face out (and in, inside the cup).
            float v = Volume(mesh);
            // What is measured is the material of the wall and floor: about 3.81 for the outer
            // form less 2.84 for the hollow, so close to 1.
            Assert.True(v > 0, $"the cup encloses {v}");
            return;
        }
        // The tolerance is a fraction, turned here into an amount with a small floor for rounding:
        // for the box 24 * 0.0001 + 0.001 = 0.0034.
        Assert.Equal(volume, Volume(mesh), volume * tolerance + 1e-3f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 1, 1, 1)]
    [InlineData(PrimitiveShape.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveShape.Cylinder, 1, 1, 1)]
    [InlineData(PrimitiveShape.Cone, 1, 1, 1)]
    [InlineData(PrimitiveShape.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveShape.Plane, 1, 0, 1)]
    [InlineData(PrimitiveShape.Torus, 1, 0.2f, 1)]
    public void Primitive_meshes_are_centred_on_their_object_at_their_promised_size(PrimitiveShape shape, float x, float y, float z)
    {
        var mesh = Mesh.Of(shape);
        // Asking twice must give the same instance, so a primitive mesh is shared and not built
        // anew for each caller.
        Assert.Same(mesh, Mesh.Of(shape));
        AssertFacesOutwards(mesh);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        // Round shapes are polygons: a hair short across (or, for the mitred ring of a torus, a hair over).
        Assert.InRange(size.X, x * 0.98f, x * 1.002f);
        // For the plane y is 0, so the range shrinks to 0 to 0 and the mesh has to be exactly
        // flat.
        Assert.InRange(size.Y, y * 0.98f, y * 1.002f);
        Assert.InRange(size.Z, z * 0.98f, z * 1.002f);
        Assert.True(mesh.Centre.Length() < 1e-3f);
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colours.Length);
    }

    [Fact]
    public void Merging_places_tints_and_keeps_the_glow_of_each_part()
    {
        var bulb = Build("bulb", b => b.Bulb(Vector3.Zero, 0.1f, new Colour(1, 0.5f, 0), glow: 2f));
        var post = Build("post", b =>
        {
            b.Colour = new Colour(0.5f, 0.5f, 0.5f);
            b.Cylinder(Vector3.Zero, 0.1f, 2f);
        });

        var lamp = Build("lamp", b =>
        {
            b.Add(post);
            // Multiplied by this tint the bulb's (1, 0.5, 0) stays as it is, while a tint that
            // replaced the colour would give (1, 1, 0.5).
            b.Add(bulb, Matrix4x4.CreateTranslation(0, 2.1f, 0), tint: new Colour(1, 1, 0.5f));
            // The post turns about its own axis and is then moved to x 10, so its edge ends near
            // 10.1. In the other order the turn would swing it round to about x 5.4.
            b.At(new Vector3(10, 0, 0)).Add(post, Matrix4x4.CreateRotationY(1f));
        });

        Assert.Equal(2 * post.VertexCount + bulb.VertexCount, lamp.VertexCount);
        Assert.Equal(2 * post.TriangleCount + bulb.TriangleCount, lamp.TriangleCount);
        AssertFacesOutwards(lamp);
        // The bulb sits on top, orange, glowing; the posts stay grey and unlit.
        int first = post.VertexCount;
        // Parts are appended in the order they were added, so the bulb's vertices follow directly
        // after those of the first post.
        Assert.Equal(2.1f, lamp.Positions[first..(first + bulb.VertexCount)].ToArray().Average(p => p.Y), 2);
        Assert.Equal(new Colour(1, 0.5f, 0), lamp.Colours[first]);
        Assert.Equal(2f, lamp.Glow[first]);
        Assert.Equal(0f, lamp.Glow[0]);
        // The last vertex belongs to the second post, which shows that the bulb's tint did not
        // carry over to the part added after it.
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f), lamp.Colours[^1]);
        // The builder's own placement applies after the part's.
        Assert.InRange(lamp.BoundsMax.X, 10.05f, 10.11f);
        Assert.Equal(2 * post.TriangleCount * 3 + bulb.TriangleCount * 3, lamp.Indices.Length);
        // Each part's indices start from 0 in its own mesh and must be shifted by the vertices
        // already there.
        Assert.All(lamp.Indices.ToArray(), i => Assert.InRange(i, 0, lamp.VertexCount - 1));
    }

    [Fact]
    public void Weathering_darkens_a_wall_in_blotches_the_same_way_every_time_and_leaves_its_bulbs_alone()
    {
        static Mesh Wall() => Build("wall", b =>
        {
            b.Colour = new Colour(0.8f, 0.4f, 0.2f);
            // Twelve boxes side by side make a wall 6 wide with vertices along its whole length,
            // so blotches have places to differ.
            for (int i = 0; i < 12; i++) b.Box(new Vector3(i * 0.5f, 1, 0), new Vector3(0.5f, 2, 0.1f));
            b.Bulb(new Vector3(3, 2.2f, 0), 0.1f, new Colour(1, 0.9f, 0.6f), glow: 1.5f);
            b.Weather(0.4f);
        });
        var wall = Wall();
        var painted = new List<float>();
        for (int i = 0; i < wall.VertexCount; i++)
        {
            var c = wall.Colours[i];
            // Glow is what tells the bulb's vertices from the paint here.
            if (wall.Glow[i] > 0f)
            {
                Assert.Equal(new Colour(1, 0.9f, 0.6f), c);
                continue;
            }
            // Darker by at most the amount, the paint's hue kept.
            Assert.InRange(c.R, 0.8f * 0.6f - 1e-4f, 0.8f + 1e-4f);
            // Red and green start at 0.8 and 0.4, so an even darkening keeps green at half of red.
            Assert.Equal(c.R * 0.5f, c.G, 4);
            painted.Add(c.R);
        }
        Assert.True(painted.Max() - painted.Min() > 0.05f, "the wall is still one flat colour");
        // A second wall is built from scratch, so equal colours mean the blotches do not depend on
        // state left by the first.
        Assert.Equal(wall.Colours.ToArray(), Wall().Colours.ToArray());
    }

    [Fact]
    public void Lathe_keeps_sharp_edges_only_where_a_point_repeats()
    {
        // A bowl: smooth round its curve, sharp at the rim where the repeated point sits.
        var smooth = Build("bowl", b => b.Lathe([new(0, 0), new(0.7f, 0.3f), new(1, 1), new(1, 1), new(0.9f, 1)], 12));
        var normals = smooth.Normals.ToArray();
        var positions = smooth.Positions.ToArray();
        // Vertices at the point (0.7, 0.3) on the seam share one normal; vertices at the rim (1, 1) have two.
        var atBend = Enumerable.Range(0, smooth.VertexCount).Where(i => Vector3.Distance(positions[i], new Vector3(0.7f, 0.3f, 0)) < 1e-4f).Select(i => normals[i]).ToList();
        var atRim = Enumerable.Range(0, smooth.VertexCount).Where(i => Vector3.Distance(positions[i], new Vector3(1, 1, 0)) < 1e-4f).Select(i => normals[i]).ToList();
        // The count matters as much as the comparison: with one vertex or none, All would pass
        // without comparing anything.
        Assert.True(atBend.Count >= 2 && atBend.All(n => Vector3.Distance(n, atBend[0]) < 1e-4f));
        // The doubled rim point gives two rings of vertices in the same place, one with the wall's
        // normal and one with the rim's.
        Assert.True(atRim.Count >= 2 && atRim.Any(n => Vector3.Distance(n, atRim[0]) > 0.1f));
    }

    [Fact]
    public void Closed_paths_join_without_a_seam_and_bulbs_spread_evenly_round_them()
    {
        // The 24th point does not repeat the first; closedPath adds the last stretch between them.
        var ring = new Vector3[24];
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector3(MathF.Cos(i * MathF.Tau / 24) * 5, MathF.Sin(i * MathF.Tau / 24) * 5, 0);
        var rim = Build("rim", b => b.Tube(ring, 0.1f, 8, closedPath: true));
        AssertFacesOutwards(rim);
        Assert.True(Volume(rim) > 0);
        // The wheel stands upright: the tube's section turns with it, no twist where it closes.
        Assert.Equal(0.1f, rim.BoundsMax.Z, 3);

        var b2 = new MeshBuilder();
        int placed = b2.BulbsAlong(ring, spacing: 1f, radius: 0.05f, [Colour.Red, Colour.Yellow], closedPath: true);
        // Length is measured along the straight chords: 24 * 1.305 = 31.3, which at a spacing of 1
        // rounds to 31 bulbs.
        var circumference = 24 * Vector3.Distance(ring[0], ring[1]);
        Assert.Equal((int)MathF.Round(circumference), placed);
        var bulbs = b2.ToMesh("bulbs");
        Assert.All(bulbs.Glow.ToArray(), g => Assert.Equal(1.5f, g));

        var line = new MeshBuilder();
        // An open path has a bulb at both ends, so a length of 2 at 0.5 apart gives 4 gaps and 5
        // bulbs.
        Assert.Equal(5, line.BulbsAlong([Vector3.Zero, new Vector3(2, 0, 0)], 0.5f, 0.05f, [Colour.White]));
        Assert.InRange(line.ToMesh("line").BoundsMax.X, 2.04f, 2.06f);
    }

    [Fact]
    public void A_mesh_past_the_vertex_limit_is_refused_with_its_name()
    {
        var b = new MeshBuilder();
        while (b.VertexCount <= Mesh.MaxVertices) b.Sphere(Vector3.Zero, 1, 32, 64);
        // The builder itself may grow past the limit, as the loop above relies on; the refusal
        // comes when the mesh is made.
        var e = Assert.Throws<ArgumentException>(() => b.ToMesh("Too big"));
        Assert.Contains("Too big", e.Message);
    }
}
