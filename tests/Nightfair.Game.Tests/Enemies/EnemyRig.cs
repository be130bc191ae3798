/*
 * Builds and drives a small headless scene for the enemy tests. The constructor composes the scene
 * in a callback that fills the rig's fields, loads it, then hands the player to the hider and the
 * catch handler and subscribes to their events. Tests then move the player, step frames and read
 * state through the first enemy. The log sink and the time scale are global, so each rig has to be
 * disposed to put them back.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Enemies;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Respawn;
using Nightfair.TestSupport;

/// <summary>
/// Enemies with the game's enemy controller (no figure) on a 60 x 60 floor, a player object tagged "Player" that
/// the test moves by hand, the scene's hiding bonus and a catch handler for them all.
/// </summary>
public sealed class EnemyRig : IDisposable
{
    /// <summary>
    /// Owned by the rig and disposed with it; its frame time decides how many frames a span of
    /// seconds takes.
    /// </summary>
    public readonly HeadlessHost Host;
    public readonly CaptureLogSink Log = new();
    public readonly List<Enemy> Enemies = new();
    public SceneObject PlayerObject = null!;
    public Player Player = null!;
    public PlayerHider Hider = null!;
    public CatchHandler Handler = null!;
    /// <summary>Every catch reported by any notifier, in order.</summary>
    public readonly List<SceneObject> Reports = new();
    /// <summary>
    /// Counts the handler's own catch event, whereas Reports collects what the notifiers raise, so
    /// the two can differ.
    /// </summary>
    public int Caught;

    /// <summary>
    /// Gathers the components of one enemy so that tests can read them without lookups. Home is the
    /// start position and does not follow the enemy.
    /// </summary>
    public sealed class Enemy
    {
        public SceneObject Object = null!;
        public Animator Animator = null!;
        public NavAgent Agent = null!;
        public WaypointsHolder Holder = null!;
        public CatchNotifier Notifier = null!;
        public Vector3 Home;

        /// <summary>
        /// Null while the animator has no current state.
        /// </summary>
        public string? State => Animator.CurrentState?.Name;
        public Vector3 Position => Object.Transform.Position;
        public bool Parameter(string name) => Animator.GetBool(name);
    }

    /// <param name="enemies">Home and waypoints of each enemy.</param>
    public EnemyRig((Vector3 Home, Vector3[] Waypoints)[] enemies, Vector3 player, EnemyAnimation.Tuning? tuning = null,
        float frameTime = 0.05f, float delay = 5f, bool handler = true)
    {
        // Attached before the host exists, so that messages logged while the scene loads are
        // captured too.
        Engine.Common.Log.AddSink(Log);
        var kind = tuning ?? new EnemyAnimation.Tuning(ChanceRange: 8f, PatrolSpeed: 3.5f, DetectDistance: 10f, ChaseSpeed: 4.5f);
        Host = new HeadlessHost(new SceneDefinition("Enemies", scene =>
        {
            var floor = scene.Create("Floor");
            // The box is 1 high and centred at -0.5, which puts the floor's top at y = 0, the
            // height of the enemies' homes.
            floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.AddComponent<CollisionBox>().Size = new Vector3(60, 1, 60);

            var box = scene.Create("Box");
            box.SetActive(false);
            Hider = scene.Create("Bonuses").AddComponent<PlayerHider>();
            Hider._box = box.Transform;
            // Far longer than any test here steps, so the time limit does not interfere with
            // hiding.
            Hider._maxTimeInBox = 1000f;
            // Starts disabled, meaning the player is visible; tests hide the player by setting
            // Enabled to true.
            Hider.Enabled = false;

            PlayerObject = scene.Create("Player");
            PlayerObject.Tag = "Player";
            PlayerObject.Transform.LocalPosition = player;
            var sphere = PlayerObject.AddComponent<CollisionSphere>();
            sphere.IsStatic = false;
            sphere.Center = new Vector3(0, 0.9f, 0);
            Player = PlayerObject.AddComponent<Player>();
            Player._characters = scene.Create("Characters", PlayerObject).Transform;

            // One controller, built from the tuning, is assigned to every enemy's animator.
            var controller = EnemyAnimation.Controller(kind);
            for (int i = 0; i < enemies.Length; i++)
            {
                var e = new Enemy { Home = enemies[i].Home };
                e.Object = scene.Create($"Enemy {i}");
                e.Object.Transform.LocalPosition = enemies[i].Home;
                e.Animator = e.Object.AddComponent<Animator>();
                e.Animator.Controller = controller;
                e.Agent = e.Object.AddComponent<NavAgent>();
                // Tests depend on this value: a patrol to a single point is expected to end about
                // 1 from it.
                e.Agent.StoppingDistance = 1f;
                e.Holder = e.Object.AddComponent<WaypointsHolder>();
                foreach (var w in enemies[i].Waypoints)
                {
                    var point = scene.Create("Waypoint");
                    point.Transform.LocalPosition = w;
                    e.Holder.Waypoints.Add(point.Transform);
                }
                e.Notifier = e.Object.AddComponent<CatchNotifier>();
                Enemies.Add(e);
            }

            // The scene's respawner, bound for the handler but switched off: these tests hand it the player themselves.
            var respawner = scene.Create("Respawner");
            respawner.AddComponent<Respawner>();
            respawner.AddComponent<RespawnerInstaller>().RespawnerGameObject = respawner;
            respawner.SetActive(false);

            Handler = scene.Create("CatchHandler").AddComponent<CatchHandler>();
            Handler._delay = delay;
            // Must come after the loop above, because ToArray takes the notifiers that are in the
            // list at that moment.
            Handler._catchNotifier = Enemies.Select(e => e.Notifier).ToArray();
            // With handler false the component is disabled, but Reports still fills, since it
            // listens to the notifiers directly.
            Handler.Enabled = handler;
        }));
        Host.FrameTime = frameTime;
        // The lines below use Hider, Handler and Enemies, which the scene callback fills, so the
        // load has to come before them.
        Host.Load("Enemies");
        Hider.InitPlayer(Player);
        Handler.InitPlayer(Player);
        Handler.PlayerCathced += () => Caught++;
        foreach (var e in Enemies) e.Notifier.PlayerCatched += Reports.Add;
    }

    /// <summary>
    /// Wraps one home and its waypoints in the array the constructor expects, for tests with a
    /// single enemy.
    /// </summary>
    public static (Vector3, Vector3[])[] One(Vector3 home, params Vector3[] waypoints) => [(home, waypoints)];

    public Enemy First => Enemies[0];

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the first enemy's animator is in the state; fails after a while.</summary>
    public void StepUntilState(string state, float seconds = 10f)
    {
        // Turns seconds into a frame limit: 10 s at 0.2 s a frame gives 50 frames. The cast drops
        // any fraction.
        bool reached = Host.StepUntil(() => First.State == state, (int)(seconds / Host.FrameTime));
        Assert.True(reached, $"never reached {state}; in {First.State}");
    }

    /// <summary>Puts the player at an offset from the first enemy.</summary>
    public void PlaceNear(Vector3 offset) => PlayerObject.Transform.Position = First.Position + offset;

    public void Dispose()
    {
        // The host goes first, while the sink is still attached, so messages from the teardown are
        // captured as well. The time scale is reset last because a test may have left it at 0,
        // which would freeze the next one.
        Host.Dispose();
        Engine.Common.Log.RemoveSink(Log);
        Time.TimeScale = 1f;
    }
}
