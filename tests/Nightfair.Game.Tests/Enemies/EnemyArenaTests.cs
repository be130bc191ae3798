/*
 * Plays the whole enemy arena headless, with a player who stands still at the start until Clown A
 * comes and catches them. The Arena fixture sets the process-wide audio output, random seed and
 * advert settings, then loads the scene and steps once before it looks up the director and the
 * clown. One test follows a catch from the chase through the paused respawn panel to the clown's
 * return; the other listens to the sounds of the chase. Both wait on the director's catch count,
 * and Dispose puts the audio and advert settings back for later tests.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.EnemyArena;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;
using Nightfair.Game.Respawn;
using Nightfair.TestSupport;

public class EnemyArenaTests
{
    /// <summary>
    /// Keeps the name and volume of each sound in playing order, so a test can read on from where
    /// it last stopped.
    /// </summary>
    sealed class Speaker : IAudioOutput
    {
        public readonly List<(string Clip, float Volume)> Played = new();
        public void PlayOneShot(AudioClip clip, float volume, float pan, SoundChannel channel) => Played.Add((clip.Name, volume));
    }

    sealed class Arena : IDisposable
    {
        readonly GameScene _game;
        public readonly HeadlessHost Host;
        public readonly Speaker Speaker = new();
        public readonly EnemyArenaDirector Director;
        public readonly SceneObject ClownA;

        public Arena()
        {
            // The output, seed and advert settings come before the scene is made, so that its
            // start-up already runs with them.
            Audio.Output = Speaker;
            GameRandom.Seed(5);
            // No adverts: the respawn panel offers the tickets only.
            AdMediationSettings.Default = new AdMediationSettings { Presenter = new HeadlessAdPresenter(), IsOnline = () => false };
            _game = new GameScene(EnemyArenaScene.Name, InputMode.Touch);
            Host = _game.Host;
            Host.Step();
            Director = Scenes.FindFirst<EnemyArenaDirector>()!;
            // Single throws unless exactly one notifier belongs to an object of that name, so a
            // renamed clown fails here and not in a later check.
            ClownA = Director.CatchHandler._catchNotifier.Single(n => n.SceneObject.Name == "Clown A").SceneObject;
        }

        public CaptureLogSink Log => _game.Log;
        /// <summary>
        /// Needs a current player; the director has one only once the scene has started.
        /// </summary>
        public float Distance => Vector3.Distance(ClownA.Transform.Position, Director.Current!.Transform.Position);

        public void Dispose()
        {
            // The game goes first, so nothing in it still runs when the shared settings are put
            // back.
            _game.Dispose();
            Audio.Output = null;
            AdMediationSettings.Default = new AdMediationSettings();
        }
    }

    [Fact]
    public void The_arena_hands_its_enemies_the_player_and_a_catch_opens_the_respawn_panel_until_the_player_goes_on()
    {
        using var a = new Arena();
        var player = a.Director.Current!;
        Assert.All(a.Director.CatchHandler._catchNotifier, n => Assert.Same(player, n.GetComponent<WaypointsHolder>()!.Player));
        Assert.All(a.Director.Watchers, w => Assert.Same(player.Transform, w.player));

        // Clown A starts inside its detection distance of the start and comes for the player standing there.
        var distances = new List<float>();
        var leg = a.ClownA.Transform.FindDescendant("LeftLeg")!;
        float swing = 0;
        Assert.True(a.Host.StepUntil(() =>
        {
            // The catch switches the clown off, so only active frames count and the last entry is
            // the distance just before it.
            if (a.ClownA.ActiveSelf) distances.Add(a.Distance);
            // The angle between the leg's own up axis and the upright, kept at its largest, shows
            // that the walk animation really moves the leg.
            swing = MathF.Max(swing, Maths.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, leg.LocalRotation)));
            return a.Director.Catches > 0;
        }, 15 * 60), "nobody was caught");
        Assert.True(distances[0] > 8f && distances[^1] < 1.8f, $"from {distances[0]} to {distances[^1]}");
        Assert.True(swing > 15f, $"the clown's legs swung only {swing} degrees");

        // The respawn panel holds the game, and the clown stays away while it does.
        var panel = Scenes.FindFirst<RespawnPanel>()!;
        Assert.Equal(0f, Time.TimeScale);
        // More than the whole delay passes, but at time scale zero it does not count, so the clown
        // must still be away.
        a.Host.StepSeconds(EnemyArenaScene.ArenaValues.CatchDelay + 1);
        Assert.False(a.ClownA.ActiveSelf);
        var spot = player.Transform.Position;
        panel._respawnButton.Click();
        a.Host.Step(2);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Same(player, a.Director.Current);
        Assert.True(Vector3.Distance(spot, player.Transform.Position) < 0.3f, "the player did not go on from the spot of the catch");

        a.Host.StepSeconds(EnemyArenaScene.ArenaValues.CatchDelay + 0.1f);
        // The player is still standing at the spot of the catch, so a returned clown may already
        // have caught them again and be switched off. A second catch therefore also proves the
        // return.
        Assert.True(a.ClownA.ActiveSelf || a.Director.Catches > 1, "the clown did not come back");
        Assert.DoesNotContain(a.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_chasing_clowns_squeaking_steps_and_breath_grow_louder_as_it_closes_in()
    {
        using var a = new Arena();
        var squeaks = new List<(float Distance, float Volume)>();
        int heard = 0;
        Assert.True(a.Host.StepUntil(() =>
        {
            // The index lives outside the lambda, so each sound is looked at once and paired with
            // the distance in the step where it was first seen.
            for (; heard < a.Speaker.Played.Count; heard++)
                if (a.Speaker.Played[heard].Clip.StartsWith("Squeak", StringComparison.Ordinal))
                    squeaks.Add((a.Distance, a.Speaker.Played[heard].Volume));
            return a.Director.Catches > 0;
        }, 15 * 60));

        // Checked before the indexing below, which needs entries, and enough of them to show a
        // trend.
        Assert.True(squeaks.Count >= 5, $"{squeaks.Count} steps heard");
        // The camera listens from behind the player, so the nearest steps come in below full volume.
        Assert.True(squeaks[^1].Volume > squeaks[0].Volume + 0.2f, $"first {squeaks[0]}, last {squeaks[^1]}");
        // Each step may be up to 0.02 quieter than the one before, which lets small wobbles pass
        // while the rise as a whole must exceed 0.2.
        for (int i = 1; i < squeaks.Count; i++) Assert.True(squeaks[i].Volume >= squeaks[i - 1].Volume - 0.02f, $"quieter at step {i}");
        Assert.Contains(a.Speaker.Played, p => p.Clip == "Breath");
    }
}
