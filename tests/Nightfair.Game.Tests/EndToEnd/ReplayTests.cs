using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Bot;
using Nightfair.Content.EnemyArena;
using Nightfair.Content;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Respawn;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

/// <summary>A run of the game recorded with its input and seed plays back the same, frame by frame.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();
    readonly TempFolder _folder = new();

    public ReplayTests() => Probe.PlayerTag = Tags.Player;

    public void Dispose()
    {
        _folder.Dispose();
        _data.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// A restless player: walks towards a new spot of the arena every two seconds (keys relative to the camera, as a
    /// player steers), looking about, jumping and hiding now and then.
    /// </summary>
    static void Restless(Random random, int frame, ScriptedInputSource s, ref Vector3 target, ref int panels)
    {
        // A finger on a panel's button for one frame, then lifted: the panel answered as a player would.
        s.LiftTouch(PanelFinger);
        if (OpenPanelButton() is { } button)
        {
            if (frame % 20 == 0)
            {
                s.SetTouch(PanelFinger, button.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center);
                panels++;
            }
            return;
        }
        if (frame % 120 == 0) target = new Vector3(random.Next(-10, 11), 0, random.Next(-14, 11));
        var player = SceneObject.FindWithTag("Player");
        var camera = Camera.Main;
        foreach (var key in (Key[])[Key.W, Key.A, Key.S, Key.D]) s.Release(key);
        if (player != null && camera != null)
        {
            var to = target - player.Transform.Position;
            to.Y = 0;
            var forward = camera.Transform.Forward;
            forward.Y = 0;
            var right = new Vector3(forward.Z, 0, -forward.X);
            if (to.Length() > 1f)
            {
                to = Vector3.Normalize(to);
                forward = Vector3.Normalize(forward);
                right = Vector3.Normalize(right);
                if (Vector3.Dot(to, forward) > 0.3f) s.Press(Key.W);
                if (Vector3.Dot(to, forward) < -0.3f) s.Press(Key.S);
                if (Vector3.Dot(to, right) > 0.3f) s.Press(Key.D);
                if (Vector3.Dot(to, right) < -0.3f) s.Press(Key.A);
            }
        }
        if (random.Next(4) == 0) s.MoveMouse(new Vector2(random.Next(-20, 21), random.Next(-5, 6)));
        if (random.Next(150) == 0) s.Press(Key.Space); else s.Release(Key.Space);
        if (random.Next(300) == 0) s.Press(Key.H); else s.Release(Key.H);
    }

    const int PanelFinger = 7;

    /// <summary>The button a player would press on the open panel after a catch: go on with a ticket if they have one,
    /// else restart (an advert would keep the panel open past the end of the run).</summary>
    static Button? OpenPanelButton()
    {
        var respawn = Scenes.FindFirst<RespawnPanel>();
        if (respawn == null || !respawn.SceneObject.ActiveInHierarchy) return null;
        var warning = respawn._warningPanel;
        if (warning.SceneObject.ActiveInHierarchy) return warning._applyButton;
        if (SaveManager.Instance.PlayerData.RespawnTicketsAmount > 0) return respawn._respawnButton;
        return respawn._closeButton.IsActiveAndEnabled ? respawn._closeButton : null;
    }

    [Theory]
    [InlineData(InputMode.Desktop)]
    [InlineData(InputMode.Touch)]
    public void A_recorded_run_in_the_enemy_arena_replays_the_same_player_positions_frame_by_frame(InputMode mode)
    {
        Device.InputMode = mode;
        var random = new Random(31);
        var path = System.IO.Path.Combine(_folder.Path, "arena.nfinput");
        var buildList = BuildList.For(mode);

        var target = Vector3.Zero;
        int panels = 0;
        var recorded = TapeRig.Record(path, seed: 2024, buildList, SceneNames.EnemyArena, 1500, (f, s, _) => Restless(random, f, s, ref target, ref panels));
        var (replayed, replay) = TapeRig.Replay(path, buildList);

        Assert.Equal(0, replay.OutOfStepAt);
        Assert.Equal(recorded.Count, replayed.Count);
        for (int f = 0; f < recorded.Count; f++)
            Assert.True(recorded[f] == replayed[f], $"frame {f + 1}: recorded {recorded[f]}, replayed {replayed[f]}");
        // The run walked about, was caught and answered the panel, so the enemies and the panels played their part.
        var start = EnemyArenaScene.ArenaValues.Start;
        Assert.Contains(recorded, p => p is { } v && Vector3.Distance(v, start) > 5f);
        Assert.DoesNotContain(recorded, p => p is { Y: < -1f });
        Assert.True(panels > 0, "never caught");
        Assert.True(Vector3.Distance(recorded[^300]!.Value, recorded[^1]!.Value) > 1f, "the run did not go on after the panels");
    }

    public static TheoryData<string?, PlayerSettings?> BotRuns => new()
    {
        { SceneNames.Fairground, null },
        { SceneNames.Fairground, new PlayerSettings { LookSensitivity = 2.5f, InvertLook = true } },
        { SceneNames.Fairground, new PlayerSettings { Controls = InputMode.Desktop } },
        // A first start: the start-up and loading screens, then the tutorial's look and walk steps.
        { null, new PlayerSettings { Controls = InputMode.Touch, LookSensitivity = 0.4f } },
    };

    [Theory]
    [MemberData(nameof(BotRuns))]
    public void A_run_the_bot_recorded_headless_replays_in_step_headless_whatever_the_settings(string? scene, PlayerSettings? settings)
    {
        if (settings != null) _data.Store.Save(Settings.Key, settings);
        var path = System.IO.Path.Combine(_folder.Path, "bot.nfinput");
        Playthrough.Run(new Playthrough.Settings { Scene = scene, MaxGameMinutes = 0.5f, Seed = 11, Tape = RunTape.ForRecording(path) });

        GlobalState.ResetAll();
        using var tape = RunTape.ForReplay(path);
        var replay = tape.Replay!;
        int code = HeadlessRun.Run(BuildList.For, new StartOptions { Tape = tape }, new HeadlessRunOptions(), new GameStart { WithAnalytics = false });

        Assert.Equal(0, code);
        Assert.True(replay.Finished);
        Assert.True(replay.OutOfStepAt == 0, $"out of step at frame {replay.OutOfStepAt}: {replay.OutOfStep}");
    }
}
