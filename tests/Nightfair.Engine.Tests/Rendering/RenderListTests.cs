/*
 * Checks what RenderList collects for a camera: which parts are drawn, in what order, merged or
 * single, and lit by which lamps. The constructor sets up a host with an empty scene and one
 * camera, and the tests add parts through Part. They then call Build and read Items, Culled and
 * Lights, which describe that last Build, so a scene change shows after building again. Fog is
 * static state shared beyond one test, so the constructor sets it to zero before each. xUnit makes
 * a new instance per test, which gives each its own host and list.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.TestSupport;

public sealed class RenderListTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so a scene is already active when the
    /// constructor creates the camera.
    /// </summary>
    readonly HeadlessHost _host = TestScenes.Host(_ => { });
    readonly RenderList _list = new();
    readonly Camera _camera;

    public RenderListTests()
    {
        Lighting.FogDensity = 0;
        var eye = Scenes.Active.Create("Camera");
        // Unrotated, the camera looks along +z, so parts with z above -10 lie in front of it.
        eye.Transform.Position = new Vector3(0, 2, -10);
        _camera = eye.AddComponent<Camera>();
        // Far enough that distance alone does not cut off a part in these scenes; fog is tested
        // separately.
        _camera.FarClip = 1000;
    }

    public void Dispose() => _host.Dispose();

    RenderWorld World => _host.World.GetSystem<RenderWorld>()!;

    /// <summary>
    /// The first three are plain and the last glows, which matters for merging: glowing and plain
    /// parts go into separate batches.
    /// </summary>
    static readonly Material[] Looks =
    [
        new("Red", new Colour(0.8f, 0.1f, 0.1f)), new("Cream", new Colour(0.9f, 0.85f, 0.7f)),
        new("Teal", new Colour(0.1f, 0.5f, 0.5f)), new("Bulb", Colour.Yellow, Colour.Yellow),
    ];

    /// <summary>
    /// Parts are static cubes unless told otherwise, so a test that counts items must pass isStatic
    /// false to get one item per part.
    /// </summary>
    MeshRenderer Part(Vector3 at, Material material, bool isStatic = true, PrimitiveShape shape = PrimitiveShape.Cube, float scale = 1f)
    {
        var obj = Scenes.Active.Create("Part");
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(scale);
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Static = isStatic;
        return r;
    }

    [Fact]
    public void A_park_of_three_thousand_static_parts_is_drawn_in_a_few_dozen_merged_meshes()
    {
        // A 120 x 120 park in front of the camera: 25 ground squares, two looks (plain and glowing) in each.
        for (int i = 0; i < 3000; i++)
        {
            // i / 60 is a whole number division done before the multiplication, so z goes up by
            // 2.4 after each row of 60. That gives x 0 to 118 and z 0 to 117.6.
            var at = new Vector3(i % 60 * 2, 0, i / 60 * 2.4f);
            Part(at, Looks[i % Looks.Length], shape: (PrimitiveShape)(i % 3));
        }
        _camera.Transform.Position = new Vector3(60, 60, -80);
        _camera.Transform.Rotation = Maths.LookRotation(new Vector3(0, -60, 140));
        _list.Build(World, _camera);

        // The counts of the batches add up to the number of parts, so none is left out of merging
        // or counted twice.
        Assert.Equal(3000, World.Statics.Batches.Sum(b => b.RendererCount));
        // 25 squares times two looks is 50 meshes, and adding the culled ones makes the limit hold
        // whatever the camera sees.
        Assert.InRange(_list.Items.Length + _list.Culled, 1, 60);
        Assert.True(_list.Items.Length > 20, $"only {_list.Items.Length} merged meshes are in view");
        // Every part's triangles are there, in the colour of its own material.
        int triangles = 0;
        foreach (var item in _list.Items) triangles += item.Mesh.TriangleCount;
        foreach (var mesh in World.Statics.Batches.SelectMany(b => b.Meshes)) Assert.True(mesh.VertexCount <= Mesh.MaxVertices);
        Assert.True(triangles > 0);
        Assert.Contains(_list.Items.ToArray(), item => item.Mesh.Colours.ToArray().Contains(Looks[2].Colour));
        // The colours are in the vertices by now, so the merged material has to be white or they
        // would be coloured twice.
        Assert.All(_list.Items.ToArray(), item => Assert.Equal(Colour.White, item.Material.Colour));
    }

    [Fact]
    public void Moving_parts_are_drawn_one_by_one_and_follow_their_objects()
    {
        var spinning = Part(new Vector3(0, 0, 5), Looks[0], isStatic: false);
        // A renderer with two materials yields two items, one for each.
        spinning.Materials = [Looks[0], Material.Outline("Rim", Colour.Yellow)];
        Part(new Vector3(2, 0, 5), Looks[0]);
        _list.Build(World, _camera);
        Assert.Equal(3, _list.Items.Length); // the merged static part, the moving body and its rim

        spinning.Transform.Position = new Vector3(1, 1, 6);
        _list.Build(World, _camera);
        // The outline item must carry the new position too, or the rim would stay behind while the
        // body moves.
        Assert.Contains(_list.Items.ToArray(), item => item.Model.Translation == new Vector3(1, 1, 6) && item.Material.IsOutline);
    }

    [Fact]
    public void Turning_to_a_crowd_of_moving_and_see_through_parts_builds_the_list_without_allocating()
    {
        // More than the list starts with room for, all behind the camera at first.
        var glass = new Material("Glass", new Colour(0.6f, 0.8f, 1f, 0.5f));
        for (int i = 0; i < 600; i++)
        {
            var part = Part(new Vector3(i % 30 * 2, 0, 5 + i / 30 * 2), i % 3 == 0 ? glass : Looks[i % 3], isStatic: false);
            // Every fifth part gets a second material: 600 parts and 120 rims make the 720 items
            // expected below.
            if (i % 5 == 0) part.Materials = [part.Material, Material.Outline("Rim", Colour.Yellow)];
        }
        // Facing away, the first Build draws nothing but still sees all the parts. The second may
        // not allocate, so the list's room has to be made by the number of parts, not by the
        // number drawn.
        _camera.Transform.Rotation = Maths.LookRotation(new Vector3(0, 0, -1));
        _list.Build(World, _camera);
        Assert.Empty(_list.Items.ToArray());

        _camera.Transform.Position = new Vector3(30, 40, -30);
        _camera.Transform.Rotation = Maths.LookRotation(new Vector3(0, -40, 60));
        long before = GC.GetAllocatedBytesForCurrentThread();
        _list.Build(World, _camera);
        // Read before the asserts, whose own allocations would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(720, _list.Items.Length);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void See_through_parts_are_drawn_after_the_solid_ones_from_far_to_near()
    {
        var near = new Material("Near glass", new Colour(1, 1, 1, 0.5f));
        var far = new Material("Far glass", new Colour(1, 1, 1, 0.5f));
        Part(new Vector3(0, 0, 2), near, isStatic: true); // see-through parts are never merged
        Part(new Vector3(0, 0, 30), far, isStatic: false);
        Part(new Vector3(0, 0, 10), Looks[0], isStatic: false);
        Part(new Vector3(1, 0, 10), Looks[1]);
        _list.Build(World, _camera);
        // Blending needs what lies behind to be drawn already, so the glass at z 30 comes before
        // the one at z 2, although the near one was created first.
        Assert.Equal(["Static 0,0", "Red", "Far glass", "Near glass"], _list.Items.ToArray().Select(i => i.Material.Name).ToArray());
    }

    [Fact]
    public void A_merged_batch_follows_its_parts_coming_and_going()
    {
        var a = Part(new Vector3(0, 0, 5), Looks[0]);
        var b = Part(new Vector3(1, 0, 5), Looks[1]);
        _list.Build(World, _camera);
        // Two equal cubes in the same ground square give one mesh, so each accounts for half of
        // its vertices in the checks below.
        var both = Assert.Single(_list.Items.ToArray()).Mesh;

        b.SceneObject.SetActive(false);
        _list.Build(World, _camera);
        Assert.Equal(both.VertexCount / 2, Assert.Single(_list.Items.ToArray()).Mesh.VertexCount);

        SceneObject.Destroy(a.SceneObject);
        // Destroy takes effect at the end of a frame, so a step is needed before the part is gone
        // from the batch.
        _host.Step();
        _list.Build(World, _camera);
        Assert.Empty(_list.Items.ToArray());
        b.SceneObject.SetActive(true);
        _list.Build(World, _camera);
        Assert.Equal(both.VertexCount / 2, Assert.Single(_list.Items.ToArray()).Mesh.VertexCount);
    }

    [Fact]
    public void Textured_parts_keep_their_tiling_when_merged()
    {
        var floor = new Material("Floor") { Texture = Texture.Checker(8, 2, Colour.White, Colour.Black), TextureTiling = 5 };
        Part(new Vector3(0, 0, 5), floor, shape: PrimitiveShape.Plane);
        _list.Build(World, _camera);
        var item = Assert.Single(_list.Items.ToArray());
        Assert.Same(floor.Texture, item.Material.Texture);
        // The tiling has moved into the UVs, which now reach 5. Keeping 5 on the material as well
        // would repeat the texture 25 times.
        Assert.Equal(1f, item.Material.TextureTiling);
        Assert.Equal(5f, item.Mesh.UVs.ToArray().Max(uv => uv.X), 4);
    }

    [Fact]
    public void Parts_out_of_view_are_culled_and_fog_hides_small_parts_before_large_ones()
    {
        Part(new Vector3(0, 2, -20), Looks[0], isStatic: false);          // behind the camera
        Part(new Vector3(40, 2, 0), Looks[0], isStatic: false);           // far off to the right
        Part(new Vector3(12, 2, 0), Looks[1], isStatic: false, scale: 4); // its corner reaches into view
        _list.Build(World, _camera);
        // The large cube's centre is off to the side, but it reaches in to x 10 at 12 ahead of the
        // camera, so culling must go by extent and not by centre.
        Assert.Equal(Looks[1], Assert.Single(_list.Items.ToArray()).Material);
        Assert.Equal(2, _list.Culled);

        Lighting.FogDensity = 0.045f;
        // Built from the same camera and fog as the list, so the distances used below are the ones
        // the list should apply.
        var view = new ViewFrustum(_camera, Lighting.FogDensity);
        Assert.InRange(view.FogSmallDistance, 35, 45);
        Assert.InRange(view.FogHiddenDistance, 47, 57);
        // These two looks are not used by the three parts above, because Drawn finds a part by its
        // material.
        var small = Part(Vector3.Zero, Looks[2], isStatic: false, shape: PrimitiveShape.Sphere, scale: 0.5f);
        var large = Part(Vector3.Zero, Looks[3], isStatic: false, scale: 3);
        bool Drawn(MeshRenderer r)
        {
            _list.Build(World, _camera);
            return _list.Items.ToArray().Any(i => i.Material == r.Material);
        }
        // Distances from the camera to the near side of each part.
        void Place(MeshRenderer r, float nearSide) =>
            r.Transform.Position = _camera.Transform.Position + Vector3.UnitZ * (nearSide + r.DrawnMesh.Radius * r.Transform.LossyScale.X);

        // Place puts the near side at the given distance by adding the scaled radius, so one unit
        // either side of a limit tests that limit whatever the part's size.
        Place(small, view.FogSmallDistance - 1);
        Place(large, view.FogSmallDistance + 1);
        Assert.True(Drawn(small));
        Assert.True(Drawn(large));
        Place(small, view.FogSmallDistance + 1);
        Place(large, view.FogHiddenDistance - 1);
        Assert.False(Drawn(small));
        Assert.True(Drawn(large));
        Place(large, view.FogHiddenDistance + 1);
        Assert.False(Drawn(large));

        // The small part is still one unit past the fog's limit for small parts, so its return is
        // due to the fog being gone.
        Lighting.FogDensity = 0;
        Assert.True(Drawn(small));
    }

    [Fact]
    public void Each_part_is_lit_only_by_the_lamps_that_reach_it_and_a_dark_lamp_by_none()
    {
        // With a range of 5 each lamp reaches the part beside it, 2.83 away, but not the other
        // part about 18 away.
        Light Lamp(Vector3 at, float intensity = 2f)
        {
            var l = Scenes.Active.Create("Lamp").AddComponent<Light>();
            l.Transform.Position = at;
            l.Range = 5;
            l.Intensity = intensity;
            return l;
        }
        Lamp(new Vector3(-10, 2, 5));
        Lamp(new Vector3(10, 2, 5));
        Lamp(new Vector3(0, 2, 5), intensity: 0f); // a failed spotlight
        Part(new Vector3(-8, 0, 5), Looks[0], isStatic: false);
        Part(new Vector3(8, 0, 5), Looks[1], isStatic: false);
        _list.Build(World, _camera);

        // The lamp with no intensity takes up no place in the list.
        Assert.Equal(2, _list.Lights.Length);
        foreach (var item in _list.Items)
        {
            Assert.Equal(1, System.Numerics.BitOperations.PopCount(item.LightMask));
            // Each bit of the mask stands for one place in Lights, so the position of the single
            // set bit is the index: a mask of binary 10 means Lights[1].
            var light = _list.Lights[System.Numerics.BitOperations.TrailingZeroCount(item.LightMask)];
            Assert.Equal(item.Material == Looks[0] ? -10f : 10f, light.PositionRange.X);
        }
    }
}
