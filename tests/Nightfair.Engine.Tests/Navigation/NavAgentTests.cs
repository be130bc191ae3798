/*
 * Runs NavAgent in a headless host over small scenes made of boxes. A test sets a destination,
 * steps the host and reads back the position, the remaining distance and the plan count.
 * SetDestination only asks for a path; the planning happens during later steps, under per-frame
 * budgets held by NavigationSystem.Current. That system is reached after the host has been built,
 * so tests change its budgets at that point and before the first step.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public class NavAgentTests
{
    // A 20 x 20 floor with a wall across the middle (z = 0) from x = -10 to x = 4: the way round is at x > 4.
    static HeadlessHost WallScene(out NavAgent agent, Action<Scene>? more = null)
    {
        // A lambda cannot capture an out parameter, so the agent goes through this local. It is
        // copied out after TestScenes.Host returns, which relies on the scene having been built by
        // then.
        NavAgent a = null!;
        var host = TestScenes.Host(scene =>
        {
            // The box is centred at y = -0.5 and 1 high, so the walkable top lies at y = 0. The
            // wall is 14 wide around x = -3, which gives -10 to 4, and 0.5 thick.
            MotorRig.Box(scene, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
            MotorRig.Box(scene, new Vector3(-3, 1, 0), new Vector3(14, 2, 0.5f), name: "wall");
            more?.Invoke(scene);
            var obj = scene.Create("enemy");
            obj.Transform.Position = new Vector3(0, 0, -5);
            a = obj.AddComponent<NavAgent>();
        });
        agent = a;
        return host;
    }

    [Fact]
    public void Walks_around_a_wall_to_its_destination_reporting_the_distance_along_the_path()
    {
        using var host = WallScene(out var agent);
        agent.Speed = 4;
        agent.SetDestination(new Vector3(0, 0, 5));
        // Until a plan exists, RemainingDistance is the straight line, 10 units here, and ignores
        // the wall.
        Assert.Equal(Vector3.Distance(agent.Position, new Vector3(0, 0, 5)), agent.RemainingDistance, 3); // plan pending
        host.Step();
        Assert.True(agent.HasPath && agent.PathReachesDestination);
        float planned = agent.RemainingDistance;
        // Around the wall's end at x = 4: at least the two legs via (4.5, 0).
        float around = Vector3.Distance(new Vector3(0, 0, -5), new Vector3(4.5f, 0, 0)) * 2;
        // Each leg is about 6.73 long, so the path must measure between roughly 13.15 and 14.95.
        // The straight-line value of 10 would fail.
        Assert.InRange(planned, around - 0.3f, around + 1.5f);

        float lastRemaining = planned;
        bool crossedWall = false;
        // The 600 frames are a cap so that a stuck agent ends the loop and fails below instead of
        // hanging the run.
        for (int i = 0; i < 600 && agent.RemainingDistance > 0.01f; i++)
        {
            host.Step();
            var p = agent.Position;
            // The band of 0.6 is wider than the wall's half thickness of 0.25, so a walking agent
            // is caught in it on at least one frame. The flag makes sure the X check really ran.
            if (MathF.Abs(p.Z) < 0.6f) { crossedWall = true; Assert.True(p.X > 4f, $"through the wall at {p}"); }
            Assert.True(agent.RemainingDistance <= lastRemaining + 1e-3f);
            lastRemaining = agent.RemainingDistance;
        }
        Assert.True(crossedWall);
        host.Step(30);
        Assert.Equal(new Vector3(0, 0, 5), agent.Position, new VectorTolerance(0.02f));
        Assert.Equal(0f, agent.RemainingDistance, 2);
        // It turned towards travel: the last leg goes from the wall's end towards -X and +Z.
        Assert.True(agent.Transform.Forward.X < 0);
    }

    [Fact]
    public void Stops_within_the_stopping_distance()
    {
        using var host = WallScene(out var agent);
        agent.StoppingDistance = 1.5f;
        // The goal is on the agent's own side of the wall, 4 units straight ahead, so it should
        // walk about 2.5 and halt. The lower bound of 1.4 allows at most 0.1 of overshoot.
        agent.SetDestination(new Vector3(0, 0, -1));
        host.StepSeconds(5);
        Assert.InRange(Vector3.Distance(agent.Position, new Vector3(0, 0, -1)), 1.4f, 1.5f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
    }

    /// <summary>
    /// Near 70, neighbouring floats are about 0.0000076 apart, and a smaller step added to the
    /// position can vanish. An agent still just outside its stopping distance could then stand
    /// there for good.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(70f)]
    public void Arrives_far_from_the_origin_too_where_the_last_steps_are_below_a_floats_resolution(float x)
    {
        NavAgent agent = null!;
        using var host = TestScenes.Host(scene =>
        {
            MotorRig.Box(scene, new Vector3(x, -0.5f, 0), new Vector3(30, 1, 30), name: "floor");
            var obj = scene.Create("enemy");
            obj.Transform.Position = new Vector3(x + 0.3f, 0, -7.7f);
            agent = obj.AddComponent<NavAgent>();
        });
        agent.StoppingDistance = 1f;
        agent.Speed = 2f;
        // The goal is about 14 units away, so reaching the stopping distance takes some 6.5 s at
        // speed 2. The 12 s below leave room to spare.
        agent.SetDestination(new Vector3(x + 1.1f, 0, 6.3f));
        host.StepSeconds(12);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance, $"stopped {agent.RemainingDistance} short of the goal");
    }

    [Fact]
    public void An_unreachable_destination_takes_the_agent_to_the_nearest_reachable_point()
    {
        // A closed pen at x 6..9, z 6..9: its inside cannot be reached.
        using var host = WallScene(out var agent, scene =>
        {
            // The four walls overlap at the corners, leaving no gap. Their outer faces run from
            // 5.5 to 9.5 in x and z.
            MotorRig.Box(scene, new Vector3(7.5f, 1, 5.75f), new Vector3(4, 2, 0.5f), name: "pen-s");
            MotorRig.Box(scene, new Vector3(7.5f, 1, 9.25f), new Vector3(4, 2, 0.5f), name: "pen-n");
            MotorRig.Box(scene, new Vector3(5.75f, 1, 7.5f), new Vector3(0.5f, 2, 4), name: "pen-w");
            MotorRig.Box(scene, new Vector3(9.25f, 1, 7.5f), new Vector3(0.5f, 2, 4), name: "pen-e");
        });
        agent.Speed = 6;
        agent.SetDestination(new Vector3(7.5f, 0, 7.5f));
        host.StepSeconds(8);
        Assert.False(agent.PathReachesDestination);
        var p = agent.Position;
        float toGoal = Vector3.Distance(p, new Vector3(7.5f, 0, 7.5f));
        // The outer faces are 2 units from the centre and the outer corners about 2.83; the rest
        // of the range allows for the clearance an agent keeps from walls.
        Assert.InRange(toGoal, 2f, 3.3f);  // at the pen's wall, from outside
        // The distance is measured to the end of the path found, not to the requested goal, so it
        // reaches 0 although the goal is still over 2 units off. PathReachesDestination tells the
        // two cases apart.
        Assert.Equal(0f, agent.RemainingDistance, 2);
    }

    [Fact]
    public void Time_scale_zero_freezes_it_and_an_inactive_object_stops_and_forgets_its_path()
    {
        using var host = WallScene(out var agent);
        agent.SetDestination(new Vector3(0, 0, 5));
        host.Step(30);
        var p = agent.Position;
        // TimeScale is static, so it is set back to 1 before the agent is expected to move again.
        Time.TimeScale = 0;
        host.Step(60);
        Assert.Equal(p, agent.Position);
        Time.TimeScale = 1;
        host.Step(10);
        Assert.NotEqual(p, agent.Position);

        agent.SceneObject.SetActive(false);
        p = agent.Position;
        host.Step(30);
        Assert.Equal(p, agent.Position);
        agent.SceneObject.SetActive(true);
        // Reactivating does not resume the walk: the agent stands still until it is given a new
        // destination.
        host.Step(30);
        Assert.Equal(p, agent.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void A_destination_set_every_frame_is_planned_only_now_and_then_and_still_followed()
    {
        using var host = WallScene(out var agent);
        var target = new Vector3(6, 0, 5);
        agent.SetDestination(target);
        host.Step();
        // Counted after the first step so that the initial plan stays out of the difference
        // checked below.
        int before = agent.PlanCount;
        for (int frame = 0; frame < 120; frame++)
        {
            target += new Vector3(-0.05f, 0, 0); // 3 units per second
            agent.SetDestination(target);
            host.Step();
            // Between plans the last leg is aimed at the moving destination.
            Assert.Equal(new Vector2(target.X, target.Z), new Vector2(agent.Corners[^1].X, agent.Corners[^1].Z));
        }
        // 2 s of chasing at a repath interval of 0.25 s: about 8 plans, not 120.
        Assert.InRange(agent.PlanCount - before, 6, 10);

        // A jump of the destination is planned at once.
        agent.SetDestination(new Vector3(-8, 0, -8));
        host.Step();
        Assert.Equal(new Vector3(-8, 0, -8), agent.Corners[^1], new VectorTolerance(1e-3f));
    }

    [Fact]
    public void A_search_longer_than_a_frames_budget_goes_on_in_the_next_frames_while_the_agent_waits()
    {
        using var host = WallScene(out var agent);
        // Three frames at this budget allow 60 expansions, after which the agent must still be
        // without a path and report the straight-line distance.
        NavigationSystem.Current.ExpansionsPerFrame = 20; // far too few for the way round the wall in one frame
        agent.Speed = 5;
        agent.SetDestination(new Vector3(0, 0, 5));
        host.Step(3);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Distance(agent.Position, new Vector3(0, 0, 5)), agent.RemainingDistance, 3);

        Assert.True(host.StepUntil(() => agent.HasPath, 300), "the search never ended");
        Assert.True(agent.PathReachesDestination);
        // A search spread over many frames still counts as one plan.
        Assert.Equal(1, agent.PlanCount);
        // Ten seconds at speed 5 cover 50 units, far more than the route of about 13.5.
        host.StepSeconds(10);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), agent.Position) < 0.1f, $"stuck at {agent.Position}");
    }

    [Fact]
    public void Agents_beyond_the_planning_budget_take_turns_so_none_waits_long_for_a_plan()
    {
        const int count = 40;
        var agents = new List<NavAgent>();
        using var host = TestScenes.Host(scene =>
        {
            MotorRig.Box(scene, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
            for (int i = 0; i < count; i++)
            {
                var obj = scene.Create($"agent {i}");
                // The agents stand in a row from x = -15 to 14.25, well inside the floor's edges
                // at -20 and 20.
                obj.Transform.Position = new Vector3(-15 + i * 0.75f, 0, -15);
                agents.Add(obj.AddComponent<NavAgent>());
            }
        });
        var navigation = NavigationSystem.Current;
        // The budget has to be the limit here. At a repath interval of 0.25 s, 40 agents would ask
        // for about 20 plans each in 5 s, 800 in total, but 300 frames allow 600. If the first
        // agents were always served first, the last ones would fall below the lower bound of 10.
        navigation.PlansPerFrame = 2;
        var target = new Vector3(0, 0, 10);
        var plans = new int[count];
        for (int frame = 0; frame < 300; frame++)
        {
            // A target on the move, as in a chase: every agent wants a new plan every repath interval.
            target += new Vector3(0.02f, 0, 0);
            foreach (var a in agents) a.SetDestination(target);
            host.Step();
        }
        // 2 plans a frame shared by 40 agents over 300 frames: about 15 each.
        Assert.All(agents, a => Assert.InRange(a.PlanCount, 10, 20));
    }
}

