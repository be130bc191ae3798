/*
 * Drives the catch handler through an EnemyRig, where enemies patrol, chase and catch a player
 * whom the test puts in place. A typical test steps until a catch is counted, moves the player out
 * of reach, then steps game time to just before and just after the return delay. Around that it
 * covers a paused game, two catches in one frame, switching enemies on early, a changed delay and
 * a disabled handler. The last theory concerns the enemy alone: which position it takes when its
 * object is switched on again.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Enemies;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;

public class CatchHandlerTests
{
    /// <summary>
    /// The line between the two points runs through the origin, and both lie well away from the
    /// homes used below, so a patrolling enemy has to leave its home.
    /// </summary>
    static readonly Vector3[] Points = [new(-8, 0, -8), new(8, 0, 8)];

    /// <summary>Steps until some enemy reports a catch; the player then goes far away so nobody chases again.</summary>
    static void StepUntilCaught(EnemyRig rig, int catches = 1)
    {
        // The count is the total since the rig was made, so a test waiting for a second catch has
        // to pass 2.
        Assert.True(rig.Host.StepUntil(() => rig.Caught >= catches, 400), $"caught {rig.Caught} times");
        rig.PlayerObject.Transform.Position = new Vector3(25, 0, 25);
    }

    [Fact]
    public void A_catch_takes_the_enemy_out_raises_the_event_once_and_brings_it_home_after_the_delay_of_game_time_not_while_paused()
    {
        // Six metres lie between home and the player, so the catch happens away from home and the
        // return to it can be told from staying put.
        var home = new Vector3(3, 0, 0);
        using var rig = new EnemyRig(EnemyRig.One(home, Points), player: new Vector3(-3, 0, 0), delay: 5f);
        // The respawn panel opens on the event and pauses the game.
        rig.Handler.PlayerCathced += () => Time.TimeScale = 0f;
        StepUntilCaught(rig);
        var enemy = rig.First.Object;
        Assert.False(enemy.ActiveSelf);
        Assert.True(Vector3.Distance(rig.First.Position, home) > 1f, "the enemy never left home");

        // Four times the delay passes with the time scale at zero. A wait on real time would have
        // ended by now and brought the enemy back.
        rig.StepSeconds(20f);
        Assert.Equal(1, rig.Caught);
        Assert.False(enemy.ActiveSelf);

        Time.TimeScale = 1f;
        // 4.9 s and then 0.2 s put the return between 4.9 and 5.1 s of game time, and show that
        // the paused 20 s counted for nothing.
        rig.StepSeconds(4.9f);
        Assert.False(enemy.ActiveSelf);
        rig.StepSeconds(0.2f);
        Assert.True(enemy.ActiveSelf);
        Assert.Equal(home, rig.First.Position);
        Assert.Equal(1, rig.Caught);
        // Back from the controller's default state and parameters.
        rig.Step();
        Assert.Equal(EnemyAnimation.Idle, rig.First.State);
        Assert.False(rig.First.Parameter(EnemyParameters.IsAttacking));
    }

    [Fact]
    public void Two_enemies_catching_in_the_same_frame_both_leave_and_both_return_after_the_delay()
    {
        // The player stands midway, 1.5 m from each enemy, so both reach their catch together.
        using var rig = new EnemyRig([(new Vector3(-1.5f, 0, 0), Points), (new Vector3(1.5f, 0, 0), Points)],
            player: Vector3.Zero, delay: 2f);
        var frames = new List<long>();
        rig.Handler.PlayerCathced += () => frames.Add(Time.FrameCount);
        StepUntilCaught(rig);
        // The wait above ends at the first catch, so a count of two already means both came in
        // that step; the frame numbers confirm it.
        Assert.Equal(2, rig.Caught);
        Assert.Equal(frames[0], frames[1]);
        Assert.All(rig.Enemies, e => Assert.False(e.Object.ActiveSelf));

        rig.StepSeconds(2.1f);
        Assert.All(rig.Enemies, e => Assert.True(e.Object.ActiveSelf));
        Assert.All(rig.Enemies, e => Assert.Equal(e.Home, e.Position));
        Assert.Equal(2, rig.Caught);
    }

    [Fact]
    public void Switching_all_enemies_on_before_the_delay_brings_the_caught_one_home_at_once_and_its_return_then_changes_nothing()
    {
        var home = new Vector3(3, 0, 0);
        using var rig = new EnemyRig(EnemyRig.One(home, Points), player: new Vector3(-3, 0, 0), delay: 5f);
        StepUntilCaught(rig);
        rig.StepSeconds(1f);

        // One second of the five has passed, so the handler's own return is still pending when the
        // enemy comes back here.
        rig.Handler.SwithEnemyCondition(true); // a restart spawning the player anew
        Assert.True(rig.First.Object.ActiveSelf);
        Assert.Equal(home, rig.First.Position);

        // It walks off on patrol; the wait ending meanwhile neither stops nor moves it.
        var last = rig.First.Position;
        for (int frame = 0; frame < 5 * 20; frame++)
        {
            rig.Step();
            Assert.True(rig.First.Object.ActiveSelf);
            // Once the enemy is more than half a metre from home, being put back there by the late
            // return would exceed this limit.
            Assert.True(Vector3.Distance(last, rig.First.Position) < 0.5f, $"jumped from {last} to {rig.First.Position}");
            last = rig.First.Position;
        }
        Assert.True(Vector3.Distance(home, last) > 2f, "it never walked off");

        rig.Handler.SwithEnemyCondition(false);
        Assert.False(rig.First.Object.ActiveSelf);
    }

    [Fact]
    public void A_delay_changed_while_the_handler_is_enabled_counts_only_after_it_is_enabled_again()
    {
        using var rig = new EnemyRig(EnemyRig.One(new Vector3(3, 0, 0), Points), player: new Vector3(-3, 0, 0), delay: 3f);
        // The handler was enabled with 3 s and keeps that: still out after 2 s, back by 3.1 s. Had
        // the new value counted, the enemy would have returned after 1 s.
        rig.Handler._delay = 1f;
        StepUntilCaught(rig);
        rig.StepSeconds(2f);
        Assert.False(rig.First.Object.ActiveSelf);
        rig.StepSeconds(1.1f);
        Assert.True(rig.First.Object.ActiveSelf);

        // Switching off and on makes the handler take up the 1 s delay, so the next return comes
        // within 1.1 s.
        rig.Handler.Enabled = false;
        rig.Handler.Enabled = true;
        rig.PlaceNear(new Vector3(1.5f, 0, 0));
        StepUntilCaught(rig, catches: 2);
        rig.StepSeconds(1.1f);
        Assert.True(rig.First.Object.ActiveSelf);
    }

    [Fact]
    public void A_disabled_handler_no_longer_takes_enemies_out()
    {
        using var rig = new EnemyRig(EnemyRig.One(new Vector3(3, 0, 0), Points), player: new Vector3(-3, 0, 0));
        rig.Handler.Enabled = false;
        // Waits on the enemy's own reports, which go on without the handler; the handler's count
        // stays at zero and the enemy stays active.
        Assert.True(rig.Host.StepUntil(() => rig.Reports.Count > 0, 400));
        Assert.True(rig.First.Object.ActiveSelf);
        Assert.Equal(0, rig.Caught);
    }

    [Theory]
    [InlineData(2f, 0f, 5f, 2f, 0f, 5f)] // moved away, put back home
    [InlineData(0f, 0f, 0f, 4f, 0f, 4f)] // at the origin: the new spot is taken as home
    public void An_enemy_enabled_again_goes_back_to_where_it_first_stood_unless_that_was_the_origin(
        float hx, float hy, float hz, float mx, float my, float mz)
    {
        var home = new Vector3(hx, hy, hz);
        using var rig = new EnemyRig(EnemyRig.One(home, Points), player: new Vector3(25, 0, 25));
        rig.Step();
        var moved = new Vector3(mx, my, mz);
        rig.First.Object.SetActive(false);
        rig.First.Object.Transform.Position = moved;
        rig.First.Object.SetActive(true);
        // A home at the origin counts as none recorded: an enemy first standing at (0, 0, 0) and
        // moved to (4, 0, 4) stays at (4, 0, 4).
        Assert.Equal(home == Vector3.Zero ? moved : home, rig.First.Position);
    }
}
