using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Enemies;
using Nightfair.Content.Fairground;
using Nightfair.Game.Enemies;

/// <summary>The designer values that keep a chase fair: hiding out of reach shakes a chaser off, and a respawn's grace
/// keeps "Go on" from being caught again at once. Each off by default; the park's content switches them on.</summary>
public class FairChaseTests
{
    static readonly Vector3[] Square = [new(-8, 0, -8), new(8, 0, -8), new(8, 0, 8), new(-8, 0, 8)];

    [Theory]
    [InlineData(0f, true, 5f, 3f, true)] // by default hiding does not end a chase
    [InlineData(1.5f, true, 5f, 1f, true)] // it takes a moment
    [InlineData(1.5f, true, 5f, 3f, false)] // and then the chaser gives up and idle leaves the hidden player be
    [InlineData(1.5f, false, 5f, 3f, true)] // a player in plain sight is chased on
    public void A_hidden_player_beyond_reach_shakes_off_a_chase_only_when_the_tuning_asks(float shakesOff, bool hidden, float distance,
        float seconds, bool chasing)
    {
        var tuning = new EnemyAnimation.Tuning(ChanceRange: 8f, PatrolSpeed: 3.5f, DetectDistance: 10f, ChaseSpeed: 4.5f)
        {
            HidingShakesOff = shakesOff,
        };
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(distance, 0, 0), tuning, handler: false);
        rig.First.Agent.IsStopped = true;
        rig.StepUntilState(EnemyAnimation.Chase);
        rig.Hider.Enabled = hidden;
        rig.StepSeconds(seconds);
        Assert.Equal(chasing, rig.First.State == EnemyAnimation.Chase);
        Assert.Equal(chasing, rig.First.Parameter(EnemyParameters.IsChasing));
    }

    /// <summary>A frame without the alert (between a chase and an attack, say) does not blink the warning off or start
    /// its count again; an alert that has truly ended goes once the linger is over.</summary>
    [Fact]
    public void The_warning_rides_over_a_short_gap_in_an_alert_and_ends_after_its_linger()
    {
        using var park = new GameScene(Game.Progress.SceneNames.Fairground, Engine.Device.InputMode.Desktop);
        var warning = Engine.Scenes.Scenes.FindFirst<ThreatWarning>()!;
        var guard = warning._guards[0];
        park.Host.Step(2);
        // Play on under the first quest's panel: the warning counts play time.
        Engine.Time.Time.TimeScale = 1f;
        guard.isPlayerDetection = true;
        park.Host.Step(30);
        float before = warning.WarningFor;

        guard.isPlayerDetection = false;
        park.Host.Step(1);
        guard.isPlayerDetection = true;
        park.Host.Step(1);
        Assert.True(warning.Warning);
        Assert.True(warning.WarningFor > before, "the gap started the warning's count again");

        guard.isPlayerDetection = false;
        park.Host.Step(2);
        Assert.True(warning.Warning, "the warning went at once");
        park.Host.StepSeconds(warning._linger + 0.1f);
        Assert.False(warning.Warning);
        Assert.False(warning._marks[warning._catchHandler._catchNotifier.Length]!.ActiveSelf, "the guard's mark stayed");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void A_notice_beat_holds_a_new_chase_still_before_it_can_run_or_attack(float beat)
    {
        var tuning = new EnemyAnimation.Tuning(ChanceRange: 8f, PatrolSpeed: 3.5f, DetectDistance: 10f, ChaseSpeed: 4.5f) { NoticeBeat = beat };
        using var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(1.2f, 0, 0), tuning, handler: false);
        rig.StepSeconds(0.3f);
        // Inside the attack range from the first moment: without a beat the attack is on at once.
        Assert.Equal(beat == 0f ? EnemyAnimation.Attack : EnemyAnimation.Chase, rig.First.State);
        if (beat == 0f) return;
        Assert.Equal(0f, rig.First.Agent.Speed);
        Assert.False(rig.First.Parameter(EnemyParameters.IsAttacking));
        rig.StepSeconds(beat);
        Assert.Equal(EnemyAnimation.Attack, rig.First.State);
    }

    [Fact]
    public void A_stall_guard_noticing_the_player_stings_like_a_chase_and_is_warned_of_on_screen()
    {
        using var park = new GameScene(Game.Progress.SceneNames.Fairground, Engine.Device.InputMode.Desktop);
        var sting = Engine.Scenes.Scenes.FindFirst<ChaseSting>()!;
        var warning = Engine.Scenes.Scenes.FindFirst<ThreatWarning>()!;
        var guard = sting._guards[0];
        park.Host.Step(2);
        int stings = sting.Stings;
        Assert.False(warning.Warning);

        guard.isPlayerDetection = true;
        park.Host.Step(2);
        Assert.Equal(stings + 1, sting.Stings);
        Assert.True(warning.Warning);
        Assert.True(warning._marks[warning._catchHandler._catchNotifier.Length]!.ActiveSelf, "no mark over the guard");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void After_go_on_no_catch_counts_within_the_grace(float grace)
    {
        using var rig = new PlayRig(tickets: 3);
        rig.Catches._respawnGrace = grace;
        rig.Claim();
        rig.GetCaught();
        rig.Click(rig.Screens.RespawnPanel._respawnButton);
        Assert.False(rig.IsOpen(rig.Screens.RespawnPanel));

        // The clown back at once and the player beside it: without a grace it catches within the first seconds.
        rig.Clown.SetActive(true);
        rig.Teleport(rig.Clown.Transform.Position + new Vector3(1.5f, 0, 0));
        bool caught = rig.Host.StepUntil(() => rig.IsOpen(rig.Screens.RespawnPanel), maxFrames: 60 * 3);
        Assert.Equal(grace == 0f, caught);
        if (grace == 0f) return;
        Assert.True(rig.Catches.InGrace);
        // Once the grace is over a player still in reach is caught.
        rig.Teleport(rig.Clown.Transform.Position + new Vector3(1.5f, 0, 0));
        Assert.True(rig.Host.StepUntil(() => rig.IsOpen(rig.Screens.RespawnPanel), maxFrames: 60 * 4));
        Assert.False(rig.Catches.InGrace);
    }

    [Fact]
    public void The_park_keeps_every_home_clear_of_the_first_two_quests_and_switches_the_fair_chase_on()
    {
        var first = ParkQuests.Toys.Concat(ParkQuests.Bells).ToArray();
        foreach (var route in ParkEnemies.Routes)
            foreach (var item in first)
                Assert.True(Vector3.Distance(route.Home, item) >= 20f, $"{route.Name}'s home is {Vector3.Distance(route.Home, item):0.0} m from {item}");
        Assert.True(ParkEnemies.EnemyValues.RespawnGrace >= 5f);
        Assert.True(EnemyTemplates.EnemyValues.Clown.HidingShakesOff > 0f);
        Assert.True(EnemyTemplates.EnemyValues.Ghost.HidingShakesOff > 0f);
        // Near the player's run (10), so a seen player has to keep running.
        Assert.InRange(EnemyTemplates.EnemyValues.Clown.ChaseSpeed, 7.5f, 9.5f);
    }
}
