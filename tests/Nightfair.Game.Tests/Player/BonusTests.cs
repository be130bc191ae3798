/*
 * Tests the two timed player bonuses, hiding in a box and running faster, and the label that
 * counts a bonus down. BonusTests builds a scene whose bonuses start disabled; Spawn must wire a
 * player to both before a bonus can act on one, and setting Enabled then starts it. Frames of half
 * a second make the durations countable in whole steps. BonusTimerTests uses its own small
 * countdown instead of a player and measures the memory allocated in each frame.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Player;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.TestSupport;

public class BonusTests
{
    /// <summary>The real player template in a scene with a camera, a hiding box and both bonuses switched off.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly CaptureLogSink Log = new();
        public PlayerHider Hider = null!;
        public PlayerAccelerator Accelerator = null!;
        public SceneObject Box = null!;

        public Rig()
        {
            Engine.Common.Log.AddSink(Log);
            // The callback fills Box, Hider and Accelerator while the scene is built, so these
            // fields are usable once Load has run and not before.
            Host = new HeadlessHost(new SceneDefinition("Bonus", scene =>
            {
                var floor = scene.Create("Floor");
                floor.Transform.LocalScale = new Vector3(40, 1, 40);
                // The floor is 1 thick and centred at -0.5, which puts its top at y = 0, the
                // height the players spawn at.
                floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
                floor.AddComponent<CollisionBox>();
                scene.Create("Camera").AddComponent<ExampleCharacterCamera>();
                Box = scene.Create("Box");
                // The box starts inactive, so finding it active later proves that the hider
                // switched it on.
                Box.SetActive(false);
                var bonuses = scene.Create("Bonuses");
                Hider = bonuses.AddComponent<PlayerHider>();
                Hider._box = Box.Transform;
                Hider._maxTimeInBox = 5f;
                Hider.Enabled = false;
                Accelerator = bonuses.AddComponent<PlayerAccelerator>();
                Accelerator._acceleratedSpeed = 15f;
                Accelerator._maxAccelerationTime = 3f;
                Accelerator.Enabled = false;
            }));
            // At 0.5 s a frame the 5 s hide spans ten frames and the 3 s speed bonus six. The
            // frame counts in the tests depend on this value and on the two limits above.
            Host.FrameTime = 0.5f;
            Host.Load("Bonus");
        }

        /// <summary>
        /// Creates a player at the given place and points both bonuses at it. A second call hands
        /// the same two bonuses over to the new player, even while one of them is running.
        /// </summary>
        public Player Spawn(Vector3 at)
        {
            var player = Scenes.Create(PlayerTemplate.Create(InputMode.Touch), at, Quaternion.Identity).GetComponent<Player>()!;
            Hider.InitPlayer(player);
            Accelerator.SetPlayerController(player.GetComponent<ExampleCharacterController>()!);
            return player;
        }

        /// <summary>
        /// The sink is registered with the shared Log rather than with the host, so it has to be
        /// removed by hand or it would go on collecting lines from later tests.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            Engine.Common.Log.RemoveSink(Log);
        }
    }

    [Fact]
    public void A_five_second_hide_swaps_the_models_for_the_box_which_follows_the_player()
    {
        using var rig = new Rig();
        var player = rig.Spawn(new Vector3(3, 0, 4));
        rig.Host.Step();
        Assert.False(player.IsHidden);

        // The hide takes effect inside the Enabled setter: the asserts below run before another
        // frame does.
        rig.Hider.Enabled = true;
        Assert.True(player.IsHidden);
        Assert.False(player.Characters.SceneObject.ActiveSelf);
        Assert.True(rig.Box.ActiveSelf);

        var hiddenFrames = 0;
        // The cap of 100 frames turns a hide that never ends into a failed count instead of an
        // endless loop.
        while (player.IsHidden && hiddenFrames < 100)
        {
            rig.Host.Step();
            if (player.IsHidden)
            {
                hiddenFrames++;
                Assert.True(Vector3.Distance(player.Characters.Position, rig.Box.Transform.Position) < 1e-4f);
            }
        }
        Assert.Equal(9, hiddenFrames); // 0.5 s frames: hidden while the total is below 5 s, out in the tenth
        Assert.True(player.Characters.SceneObject.ActiveSelf);
        Assert.False(rig.Box.ActiveSelf);
    }

    [Fact]
    public void Paused_time_does_not_use_up_the_hide_and_a_new_player_shares_the_same_hider()
    {
        using var rig = new Rig();
        var first = rig.Spawn(Vector3.Zero);
        rig.Host.Step();
        rig.Hider.Enabled = true;
        Time.TimeScale = 0f;
        // A hundred frames would be 50 s at normal speed, ten times the hide, so the player stays
        // hidden only if the hider counts scaled time.
        rig.Host.Step(100);
        Assert.True(first.IsHidden);
        Time.TimeScale = 1f;

        // The second player is spawned in the middle of the hide and is hidden at once, before any
        // frame runs. Twelve frames, 6 s, then cover whatever is left of the 5 s.
        var second = rig.Spawn(new Vector3(5, 0, 0));
        Assert.True(second.IsHidden);
        rig.Host.Step(12);
        Assert.False(second.IsHidden);
        Assert.False(rig.Box.ActiveSelf);
    }

    [Fact]
    public void The_speed_bonus_runs_at_its_speed_and_puts_back_exactly_the_old_one()
    {
        using var rig = new Rig();
        var player = rig.Spawn(Vector3.Zero);
        var controller = player.GetComponent<ExampleCharacterController>()!;
        rig.Host.Step();
        Assert.Equal(10f, controller.MaxStableMoveSpeed);

        rig.Accelerator.Enabled = true;
        Assert.Equal(15f, controller.MaxStableMoveSpeed);
        // Five frames make 2.5 s, still below the 3 s limit. The sixth reaches 3 s, and in that
        // frame the accelerator disables itself and restores the 10 read before the start.
        rig.Host.Step(5);
        Assert.Equal(15f, controller.MaxStableMoveSpeed);
        rig.Host.Step();
        Assert.False(rig.Accelerator.Enabled);
        Assert.Equal(10f, controller.MaxStableMoveSpeed);
    }

    [Fact]
    public void A_speed_bonus_before_any_player_logs_the_controller_message_and_stays_off()
    {
        using var rig = new Rig();
        rig.Host.Step();
        // With no controller set, the accelerator logs its message and switches itself off again
        // within this assignment, so the next line already reads false.
        rig.Accelerator.Enabled = true;
        Assert.False(rig.Accelerator.Enabled);
        Assert.Contains("Controller not found, please check PlayerAccelerator component", rig.Log.Lines);

        // Switching the bonuses off before any player was wired touches nothing.
        rig.Hider.Enabled = true;
        rig.Hider.Enabled = false;
        Assert.False(rig.Box.ActiveSelf);
    }
}

public class BonusTimerTests
{
    /// <summary>
    /// A bonus with a hand-set length. Left may drop below zero in its last frame, so RemainingTime
    /// is cut at zero while IsRunning turns false.
    /// </summary>
    sealed class Countdown : Behaviour, ITimedBonus
    {
        public float Left;
        public bool IsRunning => Left > 0f;
        public float RemainingTime => MathF.Max(0f, Left);
        protected override void OnFrame() => Left -= Time.DeltaTime;
    }

    // A bonus of 4.2 s counted down at 60 frames a second: the label's texts, and the bytes of every frame after the
    // one it started in.
    static (List<string> Shown, long Bytes) RunOnce()
    {
        Countdown bonus = null!;
        Text label = null!;
        using var host = TestScenes.Host(scene =>
        {
            var obj = scene.Create("Timer");
            bonus = obj.AddComponent<Countdown>();
            label = obj.AddComponent<Text>();
            var timer = obj.AddComponent<BonusTimer>();
            timer.Bonus = bonus;
            timer.Label = label;
        });
        // These frames run with Left at zero, so the timer has met a bonus that is not running
        // before one starts.
        host.Step(3);
        bonus.Left = 4.2f;
        host.Step();
        var shown = new List<string> { label.Value };
        long bytes = 0;
        while (bonus.IsRunning)
        {
            // The counter is read right before and after the step, which keeps the test's own list
            // and comparisons below out of the sum. It covers the current thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // A text is recorded when it differs from the last one, so the list holds one entry
            // per change and not one per frame. The frame that ends the bonus is skipped because
            // the label is off by then.
            if (label.Enabled && label.Value != shown[^1]) shown.Add(label.Value);
        }
        Assert.False(label.Enabled);
        return (shown, bytes);
    }

    [Fact]
    public void A_bonus_counts_down_in_tenths_and_allocates_nothing_after_the_frame_it_starts_in()
    {
        RunOnce(); // the code compiled, as in a game that has run a while
        var (shown, bytes) = RunOnce();
        Assert.Equal("4.2 s", shown[0]);
        Assert.Equal("4.1 s", shown[1]);
        Assert.Contains("0.1 s", shown);
        // The text changes about forty times on the way from 4.2 to 0.1, so a single string built
        // in one of those frames would make this sum non-zero.
        Assert.Equal(0, bytes);
    }
}
