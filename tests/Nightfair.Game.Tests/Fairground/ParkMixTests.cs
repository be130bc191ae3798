using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Fairground;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Ambience;
using Nightfair.Game.Bonuses;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

/// <summary>
/// The park's sound as it is heard, from the WAV file <c>--audio-out</c> writes: every moment a player expects to
/// hear stands clearly over the bed before it, nothing clips, the volumes do what they say, and a repeatable run
/// writes the same bytes.
/// </summary>
public sealed class ParkMixTests(ITestOutputHelper output)
{
    static readonly Vector3 Gate = ParkMap.Start;
    static readonly Vector3 North = Vector3.UnitZ;

    [Fact]
    public void Every_moment_a_player_expects_is_heard_over_the_bed_before_it_and_the_mix_never_clips()
    {
        using var mix = new ParkMix(seed: 6, claimQuest: false);
        var menu = PauseMenu.Instance!;

        // The screens, at the gate with the quest panel up.
        mix.Seconds(1f);
        mix.Mark("a panel closing (the quest claimed)");
        mix.Claim();
        mix.Seconds(1f);
        mix.Mark("the pause menu opening");
        menu.Open();
        mix.Seconds(1f);
        mix.Mark("a panel opening (settings)");
        menu._settingsButton.Click();
        mix.Seconds(1f);
        mix.Mark("the focus moving");
        Tap(mix, Key.Down);
        mix.Seconds(1f);
        mix.Mark("a button pressed");
        menu._settingsPage.GetComponent<SettingsPanel>()!._invertLook._button.Click();
        mix.Seconds(1f);
        menu._settingsBackButton.Click();
        mix.Seconds(1f);
        mix.Mark("the pause menu closing");
        menu._resumeButton.Click();
        mix.Seconds(1f);

        // The bonuses, each starting and running out, and the radar's pings as it points.
        var sounds = ParkMix.One<BonusSounds>();
        var ping = ParkMix.One<RadarPing>();
        foreach (var (name, bonus) in new (string, Behaviour)[] { ("the hiding box", ParkMix.One<PlayerHider>()), ("the speed boost", ParkMix.One<PlayerAccelerator>()), ("the radar", ParkMix.One<Radar>()) })
        {
            mix.Mark($"{name} starting");
            bonus.Enabled = true;
            if (bonus is Radar)
            {
                mix.Seconds(2f);
                Assert.True(mix.MarkWhen("the radar's ping", () => ping.Pings));
            }
            Assert.True(mix.MarkWhen($"{name} running out", () => sounds.Ends, 20f), name);
            mix.Seconds(1.5f);
        }

        // A catch, then back on the spot with a ticket.
        mix.Mark("a catch");
        ParkMix.One<CatchHandler>()._catchNotifier[0].NotifyCatch();
        mix.Seconds(1.5f);
        ParkMix.One<RespawnPanel>()._respawnButton.Click();
        mix.Seconds(1f);
        // The rest of the tour without the enemies in the way (the guards are not theirs).
        ParkMix.One<CatchHandler>().SwithEnemyCondition(false);

        // Footsteps on each surface: a walk from standing, its first step.
        var steps = ParkMix.One<FootstepSound>();
        foreach (var (surface, at) in new[] { (Surface.Paving, new Vector3(52, 0.05f, -20)), (Surface.Grass, new Vector3(42, 0.05f, -4)), (Surface.Planks, new Vector3(-30, 0.05f, -38)) })
        {
            mix.MovePlayer(at, North);
            mix.Seconds(1f);
            mix.Input.Press(Key.W);
            Assert.True(mix.MarkWhen($"a step on {surface.ToString().ToLowerInvariant()}", () => steps.Steps, 3f), surface.ToString());
            Assert.Equal(surface, steps.LastSurface);
            mix.Input.Release(Key.W);
            mix.Seconds(1f);
        }

        // The games alley, from its boardwalk.
        var alley = ParkMix.One<AlleyGames>();
        mix.MovePlayer(new Vector3(-34, 0.05f, -38), -Vector3.UnitX);
        Assert.True(mix.MarkWhen("a bell in the games alley", () => alley.Bells, 20f));
        Assert.True(mix.MarkWhen("the wheel of chance cranked", () => alley.Cranks, 30f));
        Assert.True(mix.MarkWhen("the barker's tune", () => alley.Tunes, 30f));

        // A stall guard noticing the player: from behind the stalls onto the boardwalk in front of it.
        mix.MovePlayer(new Vector3(-34, 0.05f, -25), North);
        mix.Seconds(4f);
        var guards = Scenes.Active.Roots.Select(r => r.GetComponent<GuardNotice>()).OfType<GuardNotice>().ToList();
        mix.Mark("a guard noticing");
        mix.MovePlayer(new Vector3(-34, 0.05f, -36.5f), North);
        mix.Seconds(1f);
        Assert.True(guards.Sum(g => g.Whistles) >= 1, "no guard whistled");

        // The far end: each ride heard coming up to it, and the drop tower's lift, drop and brakes.
        foreach (var (name, ride) in new[] { ("the swing ride", ParkMap.SwingRide), ("the twister", ParkMap.Twister) })
        {
            mix.MovePlayer(ride with { Y = 0.05f, Z = 12f }, North);
            mix.Seconds(1.5f);
            mix.Mark($"{name} come up to");
            mix.MovePlayer(ride with { Y = 0.05f, Z = ride.Z - 9.5f }, North);
            mix.Seconds(1f);
        }
        var tower = ParkMix.One<DropTowerRide>();
        var phases = new Dictionary<DropTowerRide.Phase, int>();
        tower.PhaseBegan += p => phases[p] = phases.GetValueOrDefault(p) + 1;
        mix.MovePlayer(ParkMap.DropTower with { Y = 0.05f, Z = ParkMap.DropTower.Z - 11f }, North);
        foreach (var (name, phase) in new[] { ("the drop tower's lift", DropTowerRide.Phase.Lifting), ("the drop tower's drop", DropTowerRide.Phase.Dropping), ("the drop tower's brakes", DropTowerRide.Phase.Braking) })
            Assert.True(mix.MarkWhen(name, () => phases.GetValueOrDefault(phase), 20f), name);
        mix.Seconds(1f);

        // The night bed is there even in the darkest corner, where the crowd is not.
        mix.MovePlayer(ParkMap.StoreYard with { Y = 0.05f }, North);
        mix.Seconds(2f);
        long yardEnd = mix.Now;

        var pcm = mix.Finish();
        var report = mix.Moments.Select(m => (m.Name, Margin: mix.Margin(m.At), Levels: mix.Levels(m.At))).ToList();
        foreach (var (name, margin, (bed, loudest)) in report)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{margin,6:+0.0;-0.0} dB  {name} (bed {bed:0.0} dBFS, loudest {loudest:0.0})"));
        var quiet = report.Where(r => r.Margin < ParkMix.MarginDb).Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Name} ({r.Margin:+0.0;-0.0} dB)")).ToList();
        Assert.True(quiet.Count == 0, $"not clearly heard over the bed (+{ParkMix.MarginDb} dB wanted): {string.Join(", ", quiet)}");

        float yard = ParkMix.RmsDb(pcm, yardEnd - Mixer.SampleRate, yardEnd);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the store yard's bed: {yard:0.0} dBFS"));
        Assert.InRange(yard, -50f, -20f);
        int peak = 0;
        foreach (short s in pcm) peak = Math.Max(peak, Math.Abs((int)s));
        output.WriteLine($"peak {peak}, limiter down to {mix.Mixer.LowestLimiterGain:0.000} in {mix.Mixer.FramesLimited} of {mix.Mixer.FramesMixed} frames");
        Assert.True(peak < short.MaxValue, "the mix reached full scale");
        Assert.DoesNotContain(mix.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_music_volume_rules_the_organ_and_the_tunes_and_the_effects_volume_the_rest()
    {
        // The same seconds by the carousel, a quest done among them, with each channel on and off.
        (short[] Pcm, long Done, long Limited) Run(float music, float effects)
        {
            using var mix = new ParkMix(seed: 5);
            Settings.Change(s => (s.MusicVolume, s.EffectsVolume) = (music, effects));
            mix.MovePlayer(ParkMap.Carousel + new Vector3(0, 0.05f, -10f), North);
            ParkMix.One<CatchHandler>().SwithEnemyCondition(false);
            mix.Seconds(1f);
            long start = mix.Now;
            mix.Seconds(1f);
            long done = mix.Now - start;
            foreach (var item in ParkMix.One<QuestItemsHandler>().QuestItems.ToArray()) item.OnSuccesInteraction();
            mix.Seconds(2f);
            long end = mix.Now;
            return (mix.Finish()[(int)(start * 2)..(int)(end * 2)], done, mix.Mixer.FramesLimited);
        }
        var both = Run(1f, 1f);
        var music = Run(1f, 0f);
        var effects = Run(0f, 1f);
        var neither = Run(0f, 0f);

        Assert.All(neither.Pcm, s => Assert.Equal(0, s));
        // The tune is music: heard over the organ with the effects off.
        float before = ParkMix.RmsDb(music.Pcm, 0, music.Done), after = ParkMix.RmsDb(music.Pcm, music.Done, music.Done + Mixer.SampleRate);
        Assert.True(after > before + 3f, $"the quest's tune: {before:0.0} dBFS before, {after:0.0} after");
        Assert.True(ParkMix.RmsDb(effects.Pcm, 0, effects.Pcm.Length / 2) > -45f, "nothing but music by the carousel");
        // Below the limiter the mix is the sum of its channels: music off takes away exactly the music.
        Assert.Equal(0, both.Limited);
        int off = 0;
        for (int i = 0; i < both.Pcm.Length; i++) off = Math.Max(off, Math.Abs(both.Pcm[i] - music.Pcm[i] - effects.Pcm[i]));
        Assert.True(off <= 2, $"the channels do not add up: {off} apart");
    }

    [Fact]
    public void Two_runs_of_the_same_seed_write_the_same_bytes_and_the_bots_park_play_never_clips()
    {
        byte[] Run()
        {
            using var statics = new StaticsScope();
            using var data = new DataFolderScope();
            RepeatableRun.Begin(11);
            var path = Path.Combine(data.Path, "bot.wav");
            var wav = WavFileSink.Create(path);
            Audio.Output = new Mixer(wav);
            try { Bot.Playthrough.Run(new Bot.Playthrough.Settings { MaxGameMinutes = 0.75f }); }
            finally
            {
                Audio.Output = null;
                wav.Dispose();
            }
            return File.ReadAllBytes(path);
        }
        var first = Run();
        var second = Run();

        Assert.InRange(first.Length, WavFileSink.HeaderLength + 44 * Mixer.SampleRate * 4, WavFileSink.HeaderLength + 45 * Mixer.SampleRate * 4);
        Assert.True(first.AsSpan().SequenceEqual(second), "the same seed wrote different sound");
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(first.AsSpan(WavFileSink.HeaderLength));
        int peak = 0;
        foreach (short s in pcm) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 8, (int)MathF.Ceiling(Mixer.Ceiling * short.MaxValue));
    }

    static void Tap(ParkMix mix, Key key)
    {
        mix.Input.Press(key);
        mix.Host.Step();
        mix.Input.Release(key);
        mix.Host.Step();
    }
}
