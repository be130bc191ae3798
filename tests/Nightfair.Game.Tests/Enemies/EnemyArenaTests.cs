using System.Numerics;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Game.Tests;

public class EnemyArenaTests
{
    sealed class Speaker : IAudioOutput
    {
        public readonly List<(string Clip, float Volume)> Played = new();
        public void PlayOneShot(AudioClip clip, float volume, float pan) => Played.Add((clip.Name, volume));
    }

    sealed class Arena : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly CaptureLogSink Log = new();
        public readonly Speaker Speaker = new();
        public readonly EnemyArenaDirector Director;
        public readonly SceneObject ClownA;

        public Arena()
        {
            Engine.Log.AddSink(Log);
            Audio.Output = Speaker;
            GameRandom.Seed(5);
            Host = new HeadlessHost(EnemyArenaScene.Definition(InputMode.Touch)).Load(EnemyArenaScene.Name);
            Host.Step();
            Director = Scenes.FindFirst<EnemyArenaDirector>()!;
            ClownA = Director.CatchHandler._catchNotifier.Single(n => n.SceneObject.Name == "Clown A").SceneObject;
        }

        public float Distance => Vector3.Distance(ClownA.Transform.Position, Director.Current!.Transform.Position);

        public void Dispose()
        {
            Host.Dispose();
            Audio.Output = null;
            Engine.Log.RemoveSink(Log);
        }
    }

    [Fact]
    public void The_arena_hands_its_enemies_the_player_and_a_catch_puts_the_player_back_at_the_start_until_the_enemy_returns()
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
            if (a.ClownA.ActiveSelf) distances.Add(a.Distance);
            swing = MathF.Max(swing, Maths.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, leg.LocalRotation)));
            return a.Director.Catches > 0;
        }, 15 * 60), "nobody was caught");
        Assert.True(distances[0] > 8f && distances[^1] < 1.8f, $"from {distances[0]} to {distances[^1]}");
        Assert.True(swing > 15f, $"the clown's legs swung only {swing} degrees");

        a.Host.Step(2);
        Assert.False(a.ClownA.ActiveSelf);
        Assert.True(Vector3.Distance(player.Transform.Position, EnemyArenaScene.ArenaValues.Start) < 0.3f, "not back at the start");
        Assert.Same(player, a.Director.Current);

        a.Host.StepSeconds(EnemyArenaScene.ArenaValues.CatchDelay);
        Assert.True(a.ClownA.ActiveSelf);
        Assert.DoesNotContain(a.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_chasing_clowns_squeaking_steps_and_breath_grow_louder_as_it_closes_in()
    {
        using var a = new Arena();
        var squeaks = new List<(float Distance, float Volume)>();
        int heard = 0;
        Assert.True(a.Host.StepUntil(() =>
        {
            for (; heard < a.Speaker.Played.Count; heard++)
                if (a.Speaker.Played[heard].Clip.StartsWith("Squeak", StringComparison.Ordinal))
                    squeaks.Add((a.Distance, a.Speaker.Played[heard].Volume));
            return a.Director.Catches > 0;
        }, 15 * 60));

        Assert.True(squeaks.Count >= 5, $"{squeaks.Count} steps heard");
        // The camera listens from behind the player, so the nearest steps come in below full volume.
        Assert.True(squeaks[^1].Volume > squeaks[0].Volume + 0.2f, $"first {squeaks[0]}, last {squeaks[^1]}");
        for (int i = 1; i < squeaks.Count; i++) Assert.True(squeaks[i].Volume >= squeaks[i - 1].Volume - 0.02f, $"quieter at step {i}");
        Assert.Contains(a.Speaker.Played, p => p.Clip == "Breath");
    }
}
