/*
 * Loads the whole fairground scene headless for each test and inspects it through its live
 * components. Some tests only read what was placed: the quest list and its items, the ground under
 * routes and tokens, the enemies, lamps and rides. Others step the host, to watch enemies walk
 * their routes and to see the speed bonus used up and refilled. xUnit builds a new instance for
 * each test, so each gets its own scene from the same seed. A test that needs game time first
 * waits for the quest panel and hides it, since the game does not run behind it.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Bot;
using Nightfair.Content.Fairground;
using Nightfair.Content.Play;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Ambience;
using Nightfair.Game.Bonuses;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Strings;
using Nightfair.TestSupport;

/// <summary>What the park is made of: its quest list under the registry's odd-id rule, every item and route on
/// ground the player and the enemies can reach, the enemies, lights, rides and fog.</summary>
public sealed class ParkContentTests : IDisposable
{
    /// <summary>
    /// Its initializer runs before the constructor body, so the scope is open before anything is
    /// seeded or loaded, and Dispose closes it last, after the game.
    /// </summary>
    readonly StaticsScope _statics = new();
    readonly GameScene _game;

    public ParkContentTests()
    {
        // Seeded before the scene is built, so what is drawn from GameRandom during loading starts
        // from the same state in each test.
        GameRandom.Seed(8);
        _game = new GameScene(SceneNames.Fairground, InputMode.Desktop);
    }

    public void Dispose()
    {
        _game.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each read, so the scene must be loaded first. A scene without the
    /// handler ends the test with a null reference, not a failed assertion.
    /// </summary>
    static QuestItem[] Items => Scenes.FindFirst<QuestItemsHandler>()!.items;

    [Fact]
    public void The_quest_list_tells_its_story_with_counts_from_one_to_five_and_can_be_completed_under_the_odd_id_rule()
    {
        var quests = ParkQuests.All;
        Assert.True(quests.Count >= 6);
        for (int p = 0; p < quests.Count; p++)
        {
            var q = quests[p];
            // The id must equal the place in the list, so ids run from 0 without gaps or repeats.
            // The odd-id rule below depends on that numbering.
            Assert.Equal(p, q.QuestID);
            Assert.False(string.IsNullOrWhiteSpace(q.Name));
            Assert.NotNull(q.QuestIcon);
            // At most three lines of the quest panel's width, in either language.
            foreach (var language in Enum.GetValues<Language>())
            {
                var task = Strings.In(language, q.Task!.Value);
                Assert.True(task.Length >= 20, $"{q.Name}: a task of a few words in {language}");
                // Wrap marks its breaks with '\n', so the pieces are one more than the breaks: two
                // breaks give three lines, which still passes.
                int lines = QuestPanel.Wrap(task, PlayScreens.Values.DescriptionLine).Split('\n').Length;
                Assert.True(lines <= 3, $"{q.Name}: the task takes {lines} lines in {language}");
            }
        }
        // Several quests may share a count, but each size from 1 to 5 must occur, and a quest
        // asking for 0 or 6 items breaks the match.
        Assert.Equal([1, 2, 3, 4, 5], quests.Select(q => q.ItemsCount).Distinct().Order());

        var stations = Items.Where(i => i.QuestId == 1).ToArray();
        Assert.NotEmpty(stations);
        // Every odd quest rings quest 1's stations again, so they must stay in place.
        Assert.All(stations, s => Assert.False(s._isPickable, $"{s.SceneObject.Name} of quest 1 is a pick-up"));
        foreach (var q in quests)
        {
            // Quest 3, being odd, is measured against the stations of quest 1, while quest 2 is
            // measured against the items that carry id 2.
            int available = q.QuestID % 2 == 1 ? stations.Length : Items.Count(i => i.QuestId == q.QuestID);
            Assert.True(q.ItemsCount <= available, $"{q.Name} needs {q.ItemsCount} of {available} items");
        }
        // An item with id 3 would belong to no quest's supply in the count above, so the scene may
        // not hold one.
        Assert.DoesNotContain(Items, i => i.QuestId % 2 == 1 && i.QuestId != 1);
    }

    [Fact]
    public void Every_item_enemy_route_and_guard_lies_on_ground_joined_to_the_gate()
    {
        var planner = new GridPlanner(NavigationSystem.Current.Grid);
        var start = Scenes.FindFirst<Respawner>()!._restartPostition.Position;
        // Names travel with positions, so that one loop can check everything and a failure still
        // says which item, waypoint, token or guard point is at fault.
        var places = new List<(string What, Vector3 At)>();
        places.AddRange(Items.Select(i => ($"{i.SceneObject.Name} of quest {i.QuestId}", i.Transform.Position)));
        foreach (var n in Scenes.FindFirst<CatchHandler>()!._catchNotifier)
        {
            places.Add((n.SceneObject.Name, n.Transform.Position));
            places.AddRange(n.GetComponent<WaypointsHolder>()!.Waypoints.Select(w => ($"{n.SceneObject.Name} waypoint", w.Position)));
        }
        places.AddRange(BonusTokens.Spots.Select(t => ("bonus token", t)));
        foreach (var g in Scenes.FindFirst<PatrollerTargets>()!._patrollers)
            places.AddRange(g.patrolPoints.Select(p => ($"{g.SceneObject.Name} point", p.Position)));

        var grid = planner.Grid;
        foreach (var (what, at) in places)
        {
            int cell = grid.CellAt(at);
            // Being walkable is not enough: a cell whose centre lies at 0.3 or higher, such as one
            // on top of a raised surface, is refused too.
            Assert.True(grid.IsWalkable(cell) && grid.CellCenter(cell).Y < 0.3f, $"{what} at {at} is not on open ground");
            Assert.True(planner.Joined(start, at), $"{what} at {at} cannot be reached from the gate");
        }
        // The grid covers the park to its fence, and the fence closes it: nothing outside is reachable.
        Assert.True(grid.Width * grid.CellSize >= ParkMap.Half * 2);
        // Both probes lie 1.4 beyond the park's half size, this one past the gate's side and the
        // next past the side at positive X.
        Assert.False(planner.Joined(start, new Vector3(0, 0, -ParkMap.Half - 1.4f), within: 0.3f), "the gate lets the player out");
        Assert.False(planner.Joined(start, new Vector3(ParkMap.Half + 1.4f, 0, 30), within: 0.3f), "the fence lets the player out");
    }

    [Fact]
    public void The_park_has_its_enemies_lit_paths_failing_spotlights_rides_and_fog_that_hides_the_far_side()
    {
        var handler = Scenes.FindFirst<CatchHandler>()!;
        Assert.True(handler._catchNotifier.Length >= 5);
        Assert.All(handler._catchNotifier, n =>
        {
            Assert.NotNull(n.GetComponent<Animator>());
            Assert.NotNull(n.GetComponent<NavAgent>());
            Assert.True(n.GetComponent<WaypointsHolder>()!.Waypoints.Count >= 3);
        });
        // Routes that cross the avenue: waypoints on both sides of it.
        Assert.True(handler._catchNotifier.Count(n => n.GetComponent<WaypointsHolder>()!.Waypoints is var w
            && w.Any(p => p.Position.X < -ParkMap.AvenueWidth) && w.Any(p => p.Position.X > ParkMap.AvenueWidth)) >= 2);
        Assert.Equal(2, Scenes.FindFirst<PatrollerTargets>()!._patrollers.Length);

        // The search takes in deactivated objects as well, so these counts are of what the scene
        // holds, not of what is switched on at the moment.
        var lamps = All<FlickerLight>();
        var spots = All<SpotLightFlicker>();
        Assert.True(lamps.Count >= 40, $"{lamps.Count} flickering lamps");
        Assert.True(spots.Count >= 8 && spots.Count(s => s.PowerLossEnable) >= 3);
        Assert.NotEmpty(All<CarouselController>());
        Assert.NotEmpty(All<FerrisWheelController>());
        Assert.NotEmpty(All<TeaCupController>());
        Assert.NotEmpty(All<ClownGameController>());
        Assert.NotEmpty(All<clownEntranceController>());

        // From the middle of the park the far fence is lost: fog leaves less than 1/255 of it.
        float visibility = MathF.Exp(-MathF.Pow(Lighting.FogDensity * ParkMap.Half * 1.4f, 2));
        // The distance, 1.4 times the half size, is about that from the centre to a corner. Since
        // exp(-x²) falls below 1/255 once x passes about 2.35, the density times that distance has
        // to be larger than that.
        Assert.True(visibility < 1f / 255f, $"visibility {visibility} at the far side");
        Assert.Equal(ParkMap.Start, Scenes.FindFirst<Respawner>()!._restartPostition.Position);
    }

    [Fact]
    public void Left_to_themselves_the_enemies_walk_their_routes_and_none_stays_stuck()
    {
        // Claim the first quest so the game runs; the player stands at the gate, out of every enemy's reach.
        var host = _game.Host;
        // The panel has to exist before it can be hidden, so the host is stepped until it is
        // found.
        host.StepUntil(() => Scenes.FindFirst<QuestPanel>() != null, 60);
        Scenes.FindFirst<QuestPanel>()!.SceneObject.SetActive(false);
        var enemies = Scenes.FindFirst<CatchHandler>()!._catchNotifier.Select(n => n.SceneObject).ToArray();
        var last = enemies.Select(e => e.Transform.Position).ToArray();
        var walked = new float[enemies.Length];
        // Sets of positions, so an enemy lingering by one waypoint for many frames still counts it
        // once.
        var reached = new HashSet<Vector3>[enemies.Length];
        for (int i = 0; i < enemies.Length; i++) reached[i] = new HashSet<Vector3>();
        // 5400 frames, which is 90 seconds at 60 frames a second.
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            host.Step();
            for (int i = 0; i < enemies.Length; i++)
            {
                var at = enemies[i].Transform.Position;
                // Adds up the path frame by frame, so an enemy that returns to where it began is
                // still credited with the whole way.
                walked[i] += Vector3.Distance(at, last[i]);
                last[i] = at;
                // Distance is taken on the ground plane only, so a waypoint set higher or lower
                // than the enemy's origin still counts within 2 m.
                foreach (var w in enemies[i].GetComponent<WaypointsHolder>()!.Waypoints)
                    if (Vector2.Distance(new(at.X, at.Z), new(w.Position.X, w.Position.Z)) < 2f) reached[i].Add(w.Position);
            }
        }
        for (int i = 0; i < enemies.Length; i++)
        {
            // Over 90 s this asks for an average of only about 0.44 m/s, which leaves room for
            // pauses at waypoints.
            Assert.True(walked[i] > 40f, $"{enemies[i].Name} walked only {walked[i]:F0} m in 90 s");
            Assert.True(reached[i].Count >= 2, $"{enemies[i].Name} reached {reached[i].Count} of its waypoints");
        }
    }

    [Fact]
    public void A_bonus_token_found_or_a_quest_done_makes_the_bonuses_ready_again()
    {
        var host = _game.Host;
        host.StepUntil(() => Scenes.FindFirst<QuestPanel>() != null, 60);
        Scenes.FindFirst<QuestPanel>()!.SceneObject.SetActive(false);
        var speed = All<BonusButton>().Single(b => b._bonus is PlayerAccelerator);
        // Needs the bonus ready on entry. It waits half a second past the boost's length, so the
        // boost has ended and the button is resting when it is checked. Without that check, a
        // later IsReady could be true with no refill at all.
        void UseUp()
        {
            speed.OnClick();
            host.StepSeconds(PlayLoop.Values.BoostSeconds + 0.5f);
            Assert.False(speed.IsReady);
        }

        UseUp();
        var token = All<BonusToken>().OrderBy(t => Vector3.Distance(t.Transform.Position, ParkMap.Start)).First();
        // The player is set down on the token instead of walking there, and the next few frames
        // let the pick-up happen.
        Scenes.FindFirst<ExampleCharacterController>()!.Motor.SetPosition(token.Transform.Position);
        host.Step(5);
        Assert.True(speed.IsReady, "the token did not make the speed bonus ready");
        Assert.True(token.IsAway);
        // Only the model is hidden; the token itself stays in the scene, so the same reference can
        // be watched until it returns.
        Assert.False(token._model.ActiveSelf);
        host.StepSeconds(BonusTokens.AwaySeconds + 1f);
        Assert.True(token._model.ActiveSelf, "the token did not come back");

        // Spent again, so that the readiness checked next can come only from the finished quest
        // and not from the token.
        UseUp();
        var items = Scenes.FindFirst<QuestItemsHandler>()!;
        // Loops over a copy, because finishing the quest may change QuestItems while its items are
        // still being handled.
        foreach (var toy in items.QuestItems.ToArray()) toy.OnSuccesInteraction();
        Assert.True(speed.IsReady, "a quest done did not refill the bonuses");

        // Earned while the bonus still runs (the radar led the player to the quest's last item): no rest after it.
        host.StepUntil(() => Scenes.FindFirst<QuestPanel>() != null, 60);
        Scenes.FindFirst<QuestPanel>()!.SceneObject.SetActive(false);
        speed.OnClick();
        host.StepSeconds(1f);
        // Quest 1 may have more bells than it asks for, so only the needed number is rung.
        foreach (var bell in items.QuestItems.Take(ParkQuests.FirstBell.ItemsCount).ToArray()) bell.OnSuccesInteraction();
        Assert.False(speed.IsReady);
        Scenes.FindFirst<QuestPanel>()!.SceneObject.SetActive(false);
        // One second of the boost has already run, so a full BoostSeconds more ends about a second
        // after it runs out. A bonus that began its rest then would still be resting here.
        host.StepSeconds(PlayLoop.Values.BoostSeconds);
        Assert.True(speed.IsReady, $"the bonus rests {speed.CooldownLeft:0.0} s after a refill earned while it ran");
    }

    /// <summary>
    /// Walks down from each root of the active scene, gathering into one list and including
    /// inactive objects.
    /// </summary>
    static List<T> All<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var root in Scenes.Active.Roots) root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
