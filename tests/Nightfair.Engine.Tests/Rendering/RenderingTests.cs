/*
 * Checks where a camera puts world points on the screen, which renderers and lights the render
 * world lists, and how material lists and particle effects behave. Both classes load an empty
 * scene into a headless host in their constructor, and xUnit builds a new instance for each test
 * case, so each one starts with no objects. The tests then add objects to the active scene, set
 * their properties and either read the result at once or step the host first. CameraTests also
 * holds a StaticsScope, which it disposes after the host.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public sealed class CameraTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly HeadlessHost _host = new(new SceneDefinition("View", s => { }));
    public CameraTests() => _host.Load("View");
    public void Dispose()
    {
        _host.Dispose();
        _statics.Dispose();
    }

    static Camera NewCamera(Vector3 position, Quaternion rotation)
    {
        var obj = Scenes.Active.Create("Camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.AddComponent<Camera>();
    }

    // A 90 degree view (tan of the half angle is 1): at depth 10 the top edge is y = 10 and the right edge
    // x = 10 times the aspect.
    [Theory]
    [InlineData(0, 0, 10, 640, 360)]
    [InlineData(1, 0, 10, 1280, 360)]
    [InlineData(-1, 0, 10, 0, 360)]
    [InlineData(0, 10, 10, 640, 720)]
    [InlineData(0, -5, 10, 640, 180)]
    public void WorldPointsLandWhereThePlayerExpects(float xEdges, float y, float z, float sx, float sy)
    {
        Screen.SetSize(1280, 720);
        var cam = NewCamera(Vector3.Zero, Quaternion.Identity);
        cam.FieldOfView = 90;
        // With xEdges = 1 this is x = 17.78 at depth 10, which is 10 times the 1280/720 aspect, so
        // the point lands on pixel column 1280. Screen Y grows upwards: y = 10 gives 720 and y =
        // -5 gives 180.
        var p = cam.WorldToScreenPoint(new Vector3(xEdges * 10 * 1280f / 720f, y, z));
        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Screen_rays_go_back_through_their_point()
    {
        var cam = NewCamera(new Vector3(1, 2, -3), Maths.Euler(20, 35, 0));
        Assert.True(cam.ScreenPointToRay(new Vector2(900, 200), out var origin, out var dir));
        // Any positive distance along the ray must land on the same pixel; 7 is just one of them.
        var p = cam.WorldToScreenPoint(origin + dir * 7);
        Assert.Equal(900, p.X, 2);
        Assert.Equal(200, p.Y, 2);
        // A point behind the camera on the same line would project to the same pixel, so the depth
        // has to be checked as well.
        Assert.True(p.Z > 0);
    }

    [Fact]
    public void The_first_enabled_camera_is_the_main_one()
    {
        Assert.Null(Camera.Main);
        var a = NewCamera(Vector3.Zero, Quaternion.Identity);
        var b = NewCamera(Vector3.One, Quaternion.Identity);
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
    }
}

public sealed class RendererAndEffectTests : IDisposable
{
    readonly HeadlessHost _host = new(new SceneDefinition("Stage", s => { }));
    public RendererAndEffectTests() => _host.Load("Stage");
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Material_list_keeps_its_own_copy_and_never_goes_empty()
    {
        var r = Scenes.Active.Create("Item").AddComponent<MeshRenderer>();
        var body = new Material("Body");
        var rim = Material.Outline("Rim", Colour.Yellow);
        var list = new[] { body, rim };
        r.Materials = list;
        // Changes the caller's array after it was assigned; the renderer must still hold the rim
        // in slot 1.
        list[1] = body;
        Assert.Same(rim, r.Materials[1]);
        r.Materials[1] = body; // the getter hands out a copy
        Assert.Same(rim, r.MaterialList[1]);

        r.Materials = new[] { r.Materials[0] };
        Assert.Equal(1, r.MaterialCount);
        // An empty list is replaced by the shared default material, so Material has something to
        // return.
        r.Materials = Array.Empty<Material>();
        Assert.Same(MeshRenderer.DefaultMaterial, r.Material);
    }

    [Fact]
    public void Renderers_and_lights_are_listed_only_while_active()
    {
        var obj = Scenes.Active.Create("Lamp");
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<Light>();
        var rw = _host.World.GetSystem<RenderWorld>()!;
        Assert.Single(rw.Renderers);
        Assert.Single(rw.Lights);
        // Deactivation takes both off the lists at once, with no frame in between, whereas the
        // destroyed object below is checked after a step.
        obj.SetActive(false);
        Assert.Empty(rw.Renderers);
        Assert.Empty(rw.Lights);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        _host.Step();
        Assert.Empty(rw.Renderers);
    }

    [Fact]
    public void Sparks_burst_emit_for_the_main_duration_then_die_out()
    {
        GameRandom.Seed(7);
        var fx = Scenes.Active.Create("Sparks").AddComponent<ParticleEffect>();
        fx.Burst = 30;
        fx.Rate = 60;
        fx.Duration = 0.5f;
        fx.Lifetime = 0.4f;
        _host.Step();
        Assert.True(fx.IsPlaying);
        // The burst gives 30, and the range leaves room for up to two more from the rate of 60 a
        // second during the first frame.
        Assert.InRange(fx.AliveCount, 30, 32);

        _host.StepSeconds(0.45f);
        Assert.True(fx.AliveCount > 0);
        Assert.True(fx.Particles[0].Position.Y < 0.5f, "gravity pulls the sparks down");

        // The last sparks leave at 0.5 s and live 0.4 s, so all are gone by 0.9 s; the clock is
        // now past 1.05 s.
        _host.StepSeconds(0.6f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);

        // The cap is below the burst of 30, and Play emits the burst at once, so five are alive
        // without a step.
        fx.MaxParticles = 5;
        fx.Play();
        Assert.Equal(5, fx.AliveCount);
    }

    [Fact]
    public void Particles_stand_still_while_paused()
    {
        var fx = Scenes.Active.Create("Sparks").AddComponent<ParticleEffect>();
        _host.Step();
        var before = fx.Particles[0].Position;
        Time.TimeScale = 0;
        _host.Step(10);
        Assert.Equal(before, fx.Particles[0].Position);
    }
}
