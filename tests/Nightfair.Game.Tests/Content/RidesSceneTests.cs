/*
 * Loads the rides scene on a headless host and checks it for motion and for what it takes to draw.
 * xUnit makes a new instance for each test, so the constructor seeds, listens to the log and loads
 * afresh, and Dispose lets go of the host and the sink. The motion test keeps poses, steps six
 * seconds and compares; the drawing test steps once and builds a render list from the main camera
 * itself.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Ambience;
using Nightfair.Game.Progress;
using Nightfair.TestSupport;

public sealed class RidesSceneTests : IDisposable
{
    readonly HeadlessHost _host = new(BuildList.Scenes);
    readonly CaptureLogSink _log = new();

    public RidesSceneTests()
    {
        // Seed and sink come before the load, so that random choices made while loading repeat and
        // lines logged then are captured too.
        GameRandom.Seed(4);
        Log.AddSink(_log);
        _host.Load(SceneNames.Rides);
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.RemoveSink(_log);
    }

    static T One<T>() where T : class => Scenes.FindFirst<T>()!;

    [Fact]
    public void Every_ride_runs_on_its_components_and_nothing_complains()
    {
        var carousel = One<CarouselController>();
        var wheel = One<FerrisWheelController>();
        var cups = One<TeaCupController>();
        var platform = carousel.Platform!.Transform.LocalRotation;
        var wheelTurn = wheel.Transform.LocalRotation;
        var cupTurn = cups.teaCups[0].LocalRotation;
        // ToArray reads the rotations now; a lazy query would read them only at the comparison,
        // after the eyes have moved.
        var eyes = One<clownEntranceController>().eyeballs.Select(e => e.LocalRotation).ToArray();
        var seats = One<DropTowerRide>();
        var seatsAt = seats.Transform.Position;

        _host.StepSeconds(6f);

        // Strict on purpose of the test: a debug line fails it as much as a warning does.
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
        Assert.NotEqual(platform, carousel.Platform.Transform.LocalRotation);
        Assert.NotEqual(wheelTurn, wheel.Transform.LocalRotation);
        Assert.NotEqual(cupTurn, cups.teaCups[0].LocalRotation);
        Assert.NotEqual(eyes, One<clownEntranceController>().eyeballs.Select(e => e.LocalRotation).ToArray());
        Assert.NotEqual(seatsAt, seats.Transform.Position);
        Assert.Equal(8, carousel.Cranks.Length);
        // The Y of a gondola's up axis in the world is the cosine of its tilt, so 0.85 allows a
        // swing of just under 32 degrees.
        Assert.All(wheel.chairs, c => Assert.True(Vector3.Transform(Vector3.UnitY, c.Rotation).Y > 0.85f, "a gondola turned over"));
        // The booth's spawner has put out its first duck, and lamps and spotlights are driven.
        Assert.Contains(Scenes.Active.Roots, r => r.Name == "Duck");
        Assert.True(Scenes.Active.Roots.Count(r => r.GetComponentInChildren<FlickerLight>(true) != null) >= 8);
        Assert.Equal(4, Scenes.Active.Roots.Count(r => r.GetComponent<SpotLightFlicker>() != null));
    }

    [Fact]
    public void The_gate_view_is_drawn_in_a_few_dozen_draws_with_the_bulbs_in_merged_meshes()
    {
        _host.Step();
        var world = _host.World.GetSystem<RenderWorld>()!;
        var list = new RenderList();
        list.Build(world, Camera.Main!);
        int halos = 0;
        foreach (var item in list.Items) halos += item.Mesh.Halos.Length;
        // Every ride's lamps stand within a few metres here, so the merged scenery is cut finer by its lights than
        // in the park: more draws, each looping over fewer lights.
        Assert.InRange(list.Items.Length, 20, 250);
        // At least one light must be left out of even the most heavily lit draw.
        Assert.True(list.MostLightsPerDraw < list.Lights.Length, $"a draw is lit by all {list.Lights.Length} lights");
        Assert.True(halos > 500, $"only {halos} bulbs in view");
        Assert.InRange(list.Lights.Length, 8, Light.MaxVisible);
        Assert.True(world.Statics.Batches.Sum(b => b.RendererCount) > 40, "the scenery is not static");
    }
}
