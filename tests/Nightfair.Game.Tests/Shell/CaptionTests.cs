using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Fairground;
using Nightfair.Content.Play;
using Nightfair.Content.Shell;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;
using Nightfair.Game.Enemies;
using Nightfair.Game.Respawn;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

/// <summary>The warning sounds for a player who cannot hear them: a line on screen with captions on, and the music
/// out of their way.</summary>
public sealed class CaptionTests
{
    [Fact]
    public void With_captions_turned_on_at_the_settings_page_a_chase_and_a_guard_get_their_line_and_the_music_ducks_under_a_chase_and_a_catch()
    {
        using var mix = new ParkMix(seed: 2);
        var line = CaptionLine.Instance!;
        var catches = ParkMix.One<CatchHandler>();
        var sting = ParkMix.One<ChaseSting>();
        var clown = catches._catchNotifier.Single(n => n.SceneObject.Name == "Carousel clown");
        Assert.False(Audio.Captions);

        // Off, as it starts: a chase is heard, not shown.
        mix.MovePlayer(clown.Transform.Position + new Vector3(6f, 0.05f, 0));
        Assert.True(mix.Host.StepUntil(() => sting.Stings > 0, 300), "no chase");
        mix.Host.Step();
        Assert.Null(line.Showing);
        Assert.Equal(ParkSound.SoundValues.ChaseDuck, Audio.Ducking(SoundChannel.Music));

        // Caught: the music ducks further, and comes back up a few seconds later.
        clown.NotifyCatch();
        mix.Host.Step();
        Assert.Equal(ParkSound.SoundValues.CatchDuck, Audio.Ducking(SoundChannel.Music));
        // The catch's moment passes before "Caught!".
        mix.Host.StepSeconds(PlayLoop.Values.CatchMomentSeconds + 0.1f);
        ParkMix.One<RespawnPanel>()._respawnButton.Click();
        catches.SwithEnemyCondition(false);
        mix.Seconds(5f);
        Assert.Equal(1f, Audio.Ducking(SoundChannel.Music));

        var menu = PauseMenu.Instance!;
        menu.Open();
        menu._settingsButton.Click();
        menu._comfortButton!.Click();
        menu._comfortPage!.GetComponent<ComfortPanel>()!._captions._button.Click();
        Assert.True(Audio.Captions);
        Assert.True(Settings.Stored.Captions);
        Assert.Equal("On", menu._comfortPage!.GetComponent<ComfortPanel>()!._captions._value.Value);
        menu._comfortBackButton!.Click();
        menu._settingsBackButton.Click();
        menu._resumeButton.Click();

        // A guard noticing, from behind the stalls onto the boardwalk: shown for a few seconds.
        mix.MovePlayer(new Vector3(-34, 0.05f, -25));
        mix.Seconds(1f);
        mix.MovePlayer(new Vector3(-34, 0.05f, -36.5f));
        Assert.Equal(CaptionLine.Noticed, line.Showing);
        mix.Seconds(3.5f);
        Assert.Null(line.Showing);

        // The next chase.
        catches.SwithEnemyCondition(true);
        // The guard's notice stung too: the chase is the sting after it.
        int stings = sting.Stings;
        mix.MovePlayer(clown.Transform.Position + new Vector3(6f, 0.05f, 0));
        Assert.True(mix.Host.StepUntil(() => sting.Stings > stings, 600), "no second chase");
        Assert.Equal(CaptionLine.Chase, line.Showing);
    }

    /// <summary>A listener looking along +Z, the captions line, and footsteps that walk at a given place.</summary>
    sealed class Steps : IDisposable
    {
        readonly StaticsScope _statics = new();
        readonly HeadlessHost _host;
        public EnemySounds Walker = null!;

        public Steps()
        {
            _host = new HeadlessHost(new SceneDefinition("Steps", scene =>
            {
                scene.Create("Listener").AddComponent<Camera>();
                CaptionScreen.Build(scene);
                var walker = scene.Create("Walker");
                Walker = walker.AddComponent<EnemySounds>();
                Walker._stepSounds.Add(new AudioClip("Step", [0.2f, 0.2f]));
                Walker._stepLength = 0.5f;
            }));
            _host.Load("Steps");
            _host.Step();
        }

        public string? Walk(Vector3 at)
        {
            for (int i = 0; i < 10; i++)
            {
                Walker.Transform.Position = at + new Vector3(0.3f * i, 0, 0);
                _host.Step();
            }
            return CaptionLine.Instance!.Showing;
        }

        public void Dispose()
        {
            _host.Dispose();
            _statics.Dispose();
        }
    }

    public static TheoryData<string, float, bool, bool> Walkers => new()
    {
        { "close behind", -3f, true, true },
        { "close in front", 3f, true, false },
        { "far behind", -40f, true, false },
        { "close behind, captions off", -3f, false, false },
    };

    [Theory]
    [MemberData(nameof(Walkers))]
    public void Footsteps_near_behind_the_listener_are_captioned(string where, float z, bool captions, bool shown)
    {
        using var steps = new Steps();
        Audio.Captions = captions;
        Assert.True(steps.Walk(new Vector3(0, 0, z)) == (shown ? CaptionLine.FootstepsBehind : null), where);
    }
}
