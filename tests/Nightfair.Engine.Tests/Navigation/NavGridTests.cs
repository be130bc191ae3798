using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Scene;
using Nightfair.TestSupport;

public class NavGridTests
{
    [Theory]
    [InlineData(0f, -6f, true, 0f)]       // open floor
    [InlineData(0f, 0f, true, 2f)]        // the top of the pillar (an island of its own)
    [InlineData(0f, 0.8f, false, 0f)]     // beside the pillar, closer than the agent radius
    [InlineData(-6f, 0f, true, 1.7f)]     // on a ceiling too low to walk under
    [InlineData(6f, -6f, true, 0f)]       // under a canopy high enough to walk under
    [InlineData(6f, 3f, true, 0.536f)]    // halfway up a 15 degree ramp
    [InlineData(-6f, 13f, false, 0f)]     // on a 60 degree slope beyond the floor
    public void Bakes_walkable_cells_from_ground_slope_and_clearance(float x, float z, bool walkable, float height)
    {
        using var host = TestScenes.Host(scene =>
        {
            MotorRig.Box(scene, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
            MotorRig.Box(scene, new Vector3(0, 1, 0), new Vector3(1, 2, 1), name: "pillar");
            MotorRig.Box(scene, new Vector3(-6, 1.5f, 0), new Vector3(3, 0.4f, 3), name: "low-ceiling");
            MotorRig.Box(scene, new Vector3(6, 3f, -6), new Vector3(3, 0.2f, 3), name: "canopy");
            var ramp = MotorRig.Ramp(scene, 1f, 15f, 4f);
            ramp.Transform.Position = new Vector3(6, 0, 0);
            MotorRig.Box(scene, new Vector3(-6, 0, 13), new Vector3(3, 0.2f, 3), Maths.Euler(60, 0, 0), "steep");
        });
        var grid = NavigationSystem.Current.Grid;
        int cell = grid.CellAt(new Vector3(x, 0, z));
        Assert.Equal(walkable, grid.IsWalkable(cell));
        if (walkable) Assert.Equal(height, grid.HeightAt(new Vector3(x, 0, z), -1f), 1);
    }
}

public class NavBakeReuseTests
{
    // A floor with a wall whose x the test can move between loads, and an agent, so each load bakes.
    static float s_wallX;

    static SceneDefinition Arena() => new("Arena", scene =>
    {
        MotorRig.Box(scene, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        MotorRig.Box(scene, new Vector3(s_wallX, 1, 0), new Vector3(1, 2, 6), name: "wall");
        scene.Create("enemy").AddComponent<NavAgent>();
    });

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("the wall's place", false)]
    [InlineData("the cell size", false)]
    public void A_reloaded_scene_reuses_its_grid_unless_its_colliders_or_the_bake_settings_changed(string change, bool reused)
    {
        s_wallX = 3;
        var arena = Arena();
        using var host = new HeadlessHost(arena, new SceneDefinition("Elsewhere", _ => { }));
        host.Load("Arena");
        var first = NavigationSystem.Current.Grid;

        host.Load("Elsewhere");
        if (change == "the wall's place") s_wallX = -3;
        if (change == "the cell size") NavigationSystem.Current.CellSize = 0.25f;
        host.Load("Arena");
        var second = NavigationSystem.Current.Grid;

        Assert.Equal(reused, ReferenceEquals(first, second));
        // The grid has the wall where it stands now: its top at 2, open floor where the other load had it.
        Assert.Equal(2f, second.HeightAt(new Vector3(s_wallX, 0, 0), -1f), 1);
        Assert.Equal(0f, second.HeightAt(new Vector3(-s_wallX, 0, 0), -1f), 1);
    }

    [Fact]
    public void A_restart_in_a_new_world_reuses_the_grid_and_an_asked_for_bake_bakes_anew()
    {
        s_wallX = 3;
        var arena = Arena();
        NavGrid first;
        using (var host = new HeadlessHost(arena).Load("Arena")) first = NavigationSystem.Current.Grid;

        using var again = new HeadlessHost(arena).Load("Arena");
        Assert.Same(first, NavigationSystem.Current.Grid);
        NavigationSystem.Current.Bake();
        Assert.NotSame(first, NavigationSystem.Current.Grid);
    }
}
