/*
 * Pins down the enemy state machine's distances, timers and transitions by stepping an EnemyRig
 * and reading the first enemy's state, parameters, agent and catch reports. Most tests place the
 * player at a chosen distance, step just short of or just past a limit and check which side the
 * enemy is on. At the default 0.05 s a frame, a parameter often changes one frame before the state
 * does, which is why several tests step a few extra frames. Tests that need exact distances stop
 * the agent first.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Enemies;
using Nightfair.Engine.Common;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;

public class EnemyStateTests
{
    /// <summary>
    /// Waypoints at the corners of a square around the origin, about 11.3 from an enemy whose home
    /// is there.
    /// </summary>
    static readonly Vector3[] Square = [new(-8, 0, -8), new(8, 0, -8), new(8, 0, 8), new(-8, 0, 8)];

    [Theory]
    [InlineData(9f, false, false)] // beyond the chance range of 8
    [InlineData(7.9f, false, true)]
    [InlineData(7.9f, true, true)] // idle does not look at hiding
    public void An_idle_enemy_chases_a_player_inside_its_chance_range_whether_hidden_or_not(float distance, bool hidden, bool chases)
    {
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(distance, 0, 0));
        rig.Hider.Enabled = hidden;
        rig.StepSeconds(0.5f); // still inside the idle second
        // The patrol parameter is checked as well below, so the result comes from the chance range
        // and not from the idle time running out.
        Assert.Equal(chases ? EnemyAnimation.Chase : EnemyAnimation.Idle, rig.First.State);
        Assert.False(rig.First.Parameter(EnemyParameters.IsPatroling));
    }

    /// <summary>
    /// The clock runs 0.9 s (idle), 1.2 s (patrol), 30.8 s (still patrol), 31.2 s (idle) and 32.4 s
    /// (patrol again). The player stands at (25, 25), at least 24 from the square, so detection
    /// cannot cut a phase short.
    /// </summary>
    [Fact]
    public void Idle_asks_to_patrol_after_a_second_and_patrol_gives_way_to_idle_after_thirty()
    {
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(25, 0, 25));
        rig.StepSeconds(0.9f);
        Assert.Equal(EnemyAnimation.Idle, rig.First.State);
        rig.StepSeconds(0.3f);
        Assert.Equal(EnemyAnimation.Patrol, rig.First.State);
        Assert.True(rig.First.Agent.HasPath, "no waypoint was set");

        rig.StepSeconds(29.6f);
        Assert.Equal(EnemyAnimation.Patrol, rig.First.State);
        rig.StepSeconds(0.4f);
        Assert.Equal(EnemyAnimation.Idle, rig.First.State);
        rig.StepSeconds(1.2f);
        Assert.Equal(EnemyAnimation.Patrol, rig.First.State);
        // A clean cycle logs nothing above or below Info level.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_patrol_walks_to_waypoints_drawn_from_the_game_random_source_one_draw_per_arrival()
    {
        const int seed = 1234;
        // The expected draws are taken first, then the same seed is set again so that the patrol
        // repeats them. Any other draw from GameRandom while the rig is built or stepped would
        // shift the sequence and fail the test.
        GameRandom.Seed(seed);
        var expected = new List<int>();
        for (int i = 0; i < 40; i++) expected.Add(GameRandom.Range(0, Square.Length));

        GameRandom.Seed(seed);
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(25, 0, 25));
        var visited = new List<int>();
        for (int frame = 0; frame < 20 * 20; frame++) // 20 s, inside the 30 s of one patrol
        {
            rig.Step();
            if (rig.First.State != EnemyAnimation.Patrol) continue;
            // Gives -1 when the destination is not within 0.001 of a corner; that would land in
            // the visited list and fail the comparison.
            int index = Array.FindIndex(Square, p => Vector3.Distance(p, rig.First.Agent.Destination) < 1e-3f);
            // Adds a corner only when it differs from the last one, as the destination stays the
            // same for many frames.
            if (visited.Count == 0 || visited[^1] != index) visited.Add(index);
        }

        // A point drawn twice running is simply walked to once.
        var draws = expected.Where((p, i) => i == 0 || expected[i - 1] != p).Take(visited.Count).ToList();
        // Without this minimum, a patrol that never moved would compare two empty lists and pass.
        Assert.True(visited.Count >= 4, $"only {visited.Count} waypoints in 20 s");
        Assert.Equal(draws, visited);
    }

    [Fact]
    public void A_patrol_of_one_point_walks_there_and_stays()
    {
        var point = new Vector3(6, 0, 4);
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, point), player: new Vector3(25, 0, 25));
        // Enough time to arrive: one idle second, then about 6.2 to cover at 3.5 a second, just
        // under 2 s.
        rig.StepSeconds(8f);
        Assert.Equal(EnemyAnimation.Patrol, rig.First.State);
        Assert.InRange(Vector3.Distance(rig.First.Position, point), 0.9f, 1.05f); // the stopping distance
        var there = rig.First.Position;
        rig.StepSeconds(4f);
        Assert.True(Vector3.Distance(there, rig.First.Position) < 0.01f, "it wandered off");
        Assert.Equal(point, rig.First.Agent.Destination);
    }

    [Fact]
    public void A_patrolling_enemy_ignores_a_hidden_player_at_any_distance_and_chases_a_visible_one_inside_ten()
    {
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(25, 0, 25));
        rig.StepUntilState(EnemyAnimation.Patrol);

        rig.Hider.Enabled = true;
        // The enemy keeps walking, so the player is put back 2 away before each of the 40 frames.
        for (int i = 0; i < 40; i++)
        {
            rig.PlaceNear(new Vector3(0, 0, 2f));
            rig.Step();
        }
        Assert.Equal(EnemyAnimation.Patrol, rig.First.State);

        rig.Hider.Enabled = false;
        // 9.5 is inside the patrol's detect distance of 10 but outside idle's chance range of 8,
        // so only the patrol can start this chase.
        rig.PlaceNear(new Vector3(9.5f, 0, 0));
        rig.Step(3);
        Assert.Equal(EnemyAnimation.Chase, rig.First.State);
    }

    /// <summary>
    /// The tuning passes 0 for the patrol speed and detect distance and -1 for the chase speed. The
    /// fields are read only after their state has been entered, because that is when the defaults
    /// replace them.
    /// </summary>
    [Fact]
    public void Speeds_and_distances_of_zero_or_less_fall_back_to_the_defaults_on_entry()
    {
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(25, 0, 25),
            tuning: new EnemyAnimation.Tuning(ChanceRange: 8f, PatrolSpeed: 0f, DetectDistance: 0f, ChaseSpeed: -1f));
        rig.StepUntilState(EnemyAnimation.Patrol);
        var patrol = rig.First.Animator.GetBehaviour<PatrolBehaviour>()!;
        Assert.Equal(10f, patrol._targetDetectDistance);
        Assert.Equal(3.5f, patrol._patrolSpeed);
        Assert.Equal(3.5f, rig.First.Agent.Speed);

        rig.PlaceNear(new Vector3(5, 0, 0));
        rig.StepUntilState(EnemyAnimation.Chase);
        Assert.Equal(4.5f, rig.First.Animator.GetBehaviour<ChaseBehaviour>()!._chaseSpeed);
        Assert.Equal(4.5f, rig.First.Agent.Speed);
    }

    /// <summary>An enemy held in place (its agent stopped) so distances stay exact, chasing a player at 5.</summary>
    static EnemyRig HeldChase(float frameTime = 0.05f, bool handler = false)
    {
        // At 5 the player is inside the chance range of 8, so idle starts the chase, yet too far
        // off for an attack to follow at once.
        var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(5, 0, 0), frameTime: frameTime, handler: handler);
        rig.First.Agent.IsStopped = true;
        rig.StepUntilState(EnemyAnimation.Chase);
        return rig;
    }

    /// <summary>
    /// Both conditions are needed: at 50 the chase still holds at 1.9 s, and at exactly 10 it still
    /// holds after 4 s. Only a distance above 10 with the two seconds over ends it.
    /// </summary>
    [Theory]
    [InlineData(50f, 1.9f, true)] // the chase lasts its two seconds however far the player is
    [InlineData(50f, 2.1f, false)]
    [InlineData(10f, 4f, true)] // at exactly 10 it goes on
    [InlineData(10.5f, 2.1f, false)]
    public void A_chase_ends_only_beyond_ten_and_after_two_seconds(float distance, float seconds, bool chasing)
    {
        using var rig = HeldChase();
        rig.PlayerObject.Transform.Position = new Vector3(distance, 0, 0);
        rig.StepSeconds(seconds);
        Assert.Equal(chasing, rig.First.State == EnemyAnimation.Chase);
        Assert.Equal(chasing, rig.First.Parameter(EnemyParameters.IsChasing));
    }

    [Theory]
    [InlineData(0.1f, 0)] // 0.1 s of attack is not enough
    [InlineData(0.2f, 1)] // 0.2 s is: caught in the frame that also leaves the attack
    public void A_player_escaping_after_the_first_attack_frame_is_caught_only_once_the_attack_time_reaches_0_15(float frameTime, int catches)
    {
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(1.5f, 0, 0), frameTime: frameTime, handler: false);
        rig.First.Agent.IsStopped = true;
        rig.StepUntilState(EnemyAnimation.Attack);
        // Entering the attack reports nothing by itself; the time has to build up in later
        // updates.
        Assert.Empty(rig.Reports);

        // 3.5 is beyond the 3 at which an attack breaks off, so the next update is the attack's
        // last. It adds one frame time: 0.1 falls short of 0.15, 0.2 passes it.
        rig.PlayerObject.Transform.Position = new Vector3(3.5f, 0, 0);
        rig.Step();
        Assert.Equal(catches, rig.Reports.Count);
        Assert.False(rig.First.Parameter(EnemyParameters.IsAttacking));
        // The parameter dropped in the previous frame; the animator changes state in this one.
        rig.Step();
        Assert.Equal(EnemyAnimation.Chase, rig.First.State);
    }

    [Fact]
    public void An_attack_goes_on_up_to_three_reporting_every_frame_once_due_and_a_later_attack_reports_at_its_first_update()
    {
        using var rig = HeldChase();
        rig.PlayerObject.Transform.Position = new Vector3(1.5f, 0, 0);
        rig.StepUntilState(EnemyAnimation.Attack);
        rig.PlayerObject.Transform.Position = new Vector3(2.9f, 0, 0); // past the attack range, inside 3
        // Two frames make 0.10 s of attack, still short of the 0.15 s needed.
        rig.Step(2);
        Assert.Empty(rig.Reports);
        rig.Step(); // 0.15 s of attack
        Assert.Single(rig.Reports);
        rig.Step(10);
        // One report from the frame that reached 0.15 s plus one for each of the ten after it.
        Assert.Equal(11, rig.Reports.Count);
        Assert.Equal(EnemyAnimation.Attack, rig.First.State);
        Assert.Same(rig.First.Object, rig.Reports[0]);

        rig.PlayerObject.Transform.Position = new Vector3(3.2f, 0, 0);
        // One frame to clear the attack parameter at 3.2, one more for the state to follow.
        rig.Step(2);
        Assert.Equal(EnemyAnimation.Chase, rig.First.State);
        rig.Reports.Clear();
        rig.PlayerObject.Transform.Position = new Vector3(1.5f, 0, 0);
        rig.StepUntilState(EnemyAnimation.Attack);
        // A single 0.05 s update is enough this time, because the progress of the first attack
        // carries over into the second.
        rig.Step();
        Assert.Single(rig.Reports);
    }

    [Theory]
    [InlineData(EnemyAnimation.Idle)]
    [InlineData(EnemyAnimation.Chase)]
    public void With_the_time_scale_at_zero_no_state_changes_anything(string state)
    {
        using var rig = state == EnemyAnimation.Chase
            ? HeldChase()
            : new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(25, 0, 25));
        // Released so that the unchanged position below is owed to the time scale and not to a
        // stopped agent.
        rig.First.Agent.IsStopped = false;
        rig.Step();
        Assert.Equal(state, rig.First.State);
        // Far enough to end a chase, if the paused time were counted towards its two seconds.
        rig.PlayerObject.Transform.Position = new Vector3(50, 0, 0);
        var position = rig.First.Position;
        var destination = rig.First.Agent.Destination;

        // This is global state; disposing the rig sets it back to 1 even when an assertion fails.
        Time.TimeScale = 0f;
        rig.StepSeconds(5f);
        Assert.Equal(state, rig.First.State);
        Assert.False(rig.First.Parameter(EnemyParameters.IsPatroling));
        Assert.Equal(state == EnemyAnimation.Chase, rig.First.Parameter(EnemyParameters.IsChasing));
        Assert.Equal(position, rig.First.Position);
        Assert.Equal(destination, rig.First.Agent.Destination);

        // The paused seconds did not count: idle waits its second, the chase its two.
        Time.TimeScale = 1f;
        // With the frame stepped before the pause this makes about 0.85 s of counted time, short
        // of both limits. Had the 5 paused seconds counted, either state would have ended.
        rig.StepSeconds(0.8f);
        Assert.Equal(state, rig.First.State);
    }

    [Fact]
    public void An_idle_enemy_without_a_player_warns_on_entry_and_does_not_chase()
    {
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(3, 0, 0));
        // Both are done before the first step, so idle is entered with no player to find, although
        // one stands 3 away, inside the chance range.
        rig.First.Holder.Player = null;
        rig.PlayerObject.SetActive(false);
        rig.StepSeconds(0.5f);
        Assert.Equal(EnemyAnimation.Idle, rig.First.State);
        // The message is matched whole, so a change to the game's wording has to be repeated here.
        Assert.Contains((LogLevel.Warning, "Игрок не найден или не активен. Убедитесь, что объект игрока существует и активен."), rig.Log.Entries);
    }

    [Fact]
    public void A_standing_enemy_watches_until_the_player_is_farther_than_five()
    {
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(4, 0, 0),
            tuning: new EnemyAnimation.Tuning(8f, 3.5f, 10f, 4.5f) { StartsStanding = true });
        // The player at 4 is inside idle's chance range of 8, yet two seconds pass without a
        // chase: standing checks only its own distance.
        rig.StepSeconds(2f);
        Assert.Equal(EnemyAnimation.Standing, rig.First.State);
        rig.PlayerObject.Transform.Position = new Vector3(5.5f, 0, 0);
        // The parameter is cleared within these two frames and the state turns to idle in the
        // third. Stepping further could start a chase, as 5.5 is within idle's range.
        rig.Step(2);
        Assert.False(rig.First.Parameter(EnemyParameters.IsStanding));
        rig.Step();
        Assert.Equal(EnemyAnimation.Idle, rig.First.State);
    }
}
