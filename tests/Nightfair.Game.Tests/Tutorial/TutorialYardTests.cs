using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Content.Tutorial;
using Nightfair.Engine.Animation;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.UI;
using Nightfair.Game.Bonuses;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Respawn;
using Nightfair.Game.Tutorial;
using Nightfair.TestSupport;

/// <summary>The tutorial yard as a newcomer meets it: where the view goes, the camera by the fence, and the night
/// watchman who teaches the danger.</summary>
public sealed class TutorialYardTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();
    readonly ScriptedInputSource _input = new();

    public TutorialYardTests()
    {
        AdMediationSettings.Default = new AdMediationSettings { Presenter = new HeadlessAdPresenter(), IsOnline = () => false };
        Input.Source = _input;
    }

    public void Dispose()
    {
        _data.Dispose();
        _statics.Dispose();
    }

    static ExampleCharacterCamera Camera => Scenes.FindFirst<ExampleCharacterCamera>()!;
    static SceneObject Root(string name) => Scenes.Active.Roots.Single(r => r.Name == name);
    static bool Shown(string name) =>
        Scenes.Active.Roots.Select(r => r.Transform.FindDescendant(name)).Single(t => t != null)!.SceneObject.ActiveInHierarchy;

    static float DegreesOff(Vector3 direction, Vector3 target)
    {
        var a = Vector2.Normalize(new Vector2(direction.X, direction.Z));
        var b = Vector2.Normalize(new Vector2(target.X, target.Z));
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>However the look step's drag left the view, the walk step begins facing the battery, and waits for
    /// the player to walk.</summary>
    [Theory]
    [InlineData(InputMode.Touch, 7f)]
    [InlineData(InputMode.Touch, -7f)]
    [InlineData(InputMode.Desktop, 9f)]
    public void The_walk_step_begins_facing_the_battery_and_waits_for_the_player(InputMode mode, float drag)
    {
        using var host = new HeadlessHost(BuildList.For(mode)).Start(SceneNames.Tutorial);
        var driver = new TutorialDriver(host, _input, mode);
        Assert.True(driver.StepUntil(() => driver.RunningStep is LookTutorial, 2f));
        driver.LookOneWay(40, drag);
        Assert.IsType<WalkTutorial>(driver.RunningStep);
        var battery = Scenes.FindFirst<GameObjectDisableAction>()!.Transform.Position;
        Assert.True(DegreesOff(Camera.PlanarDirection, battery - driver.PlayerPosition) > 30f, "the drag left the view on the battery already");

        host.StepSeconds(2f);
        Assert.True(DegreesOff(Camera.PlanarDirection, battery - driver.PlayerPosition) < 3f,
            $"the view is {DegreesOff(Camera.PlanarDirection, battery - driver.PlayerPosition):0}° off the battery");
        Assert.IsType<WalkTutorial>(driver.RunningStep);
        driver.WalkForward(0.7f);
        Assert.IsType<JumpTutorial>(driver.RunningStep);
    }

    /// <summary>Backed up to the fence, the view stays at its distance: the yard's invisible walls do not pull the
    /// camera in on the player (it did, until the figure vanished).</summary>
    [Fact]
    public void By_the_fence_the_camera_keeps_its_distance()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Tutorial);
        var driver = new TutorialDriver(host, _input, InputMode.Touch);
        Assert.True(driver.StepUntil(() => driver.RunningStep is LookTutorial && Camera.FollowTransform != null, 2f));
        host.StepSeconds(0.5f);
        float open = Vector3.Distance(Camera.Transform.Position, Camera.FollowTransform!.Position);

        driver.Teleport(new Vector3(0, 0.05f, TutorialScene.TutorialValues.South + 0.7f));
        host.StepSeconds(1f);
        float byFence = Vector3.Distance(Camera.Transform.Position, Camera.FollowTransform!.Position);
        Assert.True(Camera.Transform.Position.Z < TutorialScene.TutorialValues.South, "the camera is not beyond the fence");
        Assert.InRange(byFence, open - 0.3f, open + 0.3f);
    }

    /// <summary>The watchman and the bonus buttons come in with the quest after the battery; each quest then has its
    /// own sentence.</summary>
    [Fact]
    public void The_watchman_and_the_bonuses_come_with_the_fuse_quest_whose_sentence_gives_way_to_the_switchs()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Tutorial);
        var driver = new TutorialDriver(host, _input, InputMode.Touch);
        driver.PlayToTheQuests();
        Assert.False(driver.Watchman.SceneObject.ActiveInHierarchy);
        Assert.All(BonusButtons(), b => Assert.False(b.SceneObject.ActiveInHierarchy));

        driver.TakeTheBattery();
        Assert.True(driver.Watchman.SceneObject.ActiveInHierarchy);
        Assert.All(BonusButtons(), b => Assert.True(b.SceneObject.ActiveInHierarchy));
        Assert.True(Shown("FuseHint"));
        Assert.False(Shown("SwitchHint"));

        driver.Watchman.SceneObject.SetActive(false);
        driver.TakeTheFuse();
        Assert.False(Shown("FuseHint"));
        Assert.True(Shown("SwitchHint"));
    }

    /// <summary>The yard in the fuse's quest: the watchman on his round, the player at the battery's crate.</summary>
    TutorialDriver AtTheFuseQuest(HeadlessHost host)
    {
        var driver = new TutorialDriver(host, _input, InputMode.Touch);
        driver.PlayToTheQuests();
        driver.TakeTheBattery();
        host.StepSeconds(1.5f);
        return driver;
    }

    static Animator WatchmanAnimator(TutorialDriver driver) => driver.Watchman.GetComponent<Animator>()!;

    // Beside him, on the side of the yard's middle, where there is room to run.
    static Vector3 NearHim(TutorialDriver driver, float distance)
    {
        var at = driver.Watchman.Transform.Position;
        var away = Vector3.Normalize(new Vector3(-at.X, 0, -at.Z));
        return at + away * distance + new Vector3(0, 0.05f, 0);
    }

    /// <summary>He notices a player who comes near, and the chase sentence takes the quest's place; he is slower than
    /// a running player and gives up once left behind, and the quest's sentence comes back.</summary>
    [Fact]
    public void The_watchman_notices_a_player_near_him_and_gives_up_on_one_who_runs_away()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Tutorial);
        var driver = AtTheFuseQuest(host);
        var watchman = WatchmanAnimator(driver);
        Assert.False(watchman.GetBool(EnemyParameters.IsChasing));
        Assert.True(Shown("FuseHint"));

        driver.Teleport(NearHim(driver, 3.5f));
        Assert.True(driver.StepUntil(() => watchman.GetBool(EnemyParameters.IsChasing), 3f), "he did not notice the player 3.5 m away");
        host.Step();
        Assert.True(Shown("ChaseHint"));
        Assert.False(Shown("FuseHint"));

        Assert.True(driver.WalkTo(new Vector3(0, 0, TutorialScene.TutorialValues.South + 1.5f), 0.8f));
        Assert.True(driver.StepUntil(() => !watchman.GetBool(EnemyParameters.IsChasing), 4f), "he kept on after the player ran away");
        host.Step();
        Assert.False(Shown("ChaseHint"));
        Assert.True(Shown("FuseHint"));
        Assert.Null(Scenes.FindFirst<RespawnPanel>());
    }

    /// <summary>On his round he walks past a player hiding in the box, as near as he noticed one who was not.</summary>
    [Fact]
    public void A_player_hiding_in_the_box_is_not_noticed_on_his_round()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Tutorial);
        var driver = AtTheFuseQuest(host);
        var watchman = WatchmanAnimator(driver);
        driver.Press(Key.Digit1);
        Assert.True(driver.Respawner.PlayerObject!.GetComponent<Player>()!.IsHidden);

        driver.Teleport(NearHim(driver, 3.5f));
        host.StepSeconds(3f);
        Assert.False(watchman.GetBool(EnemyParameters.IsChasing));
    }

    /// <summary>The fuse's sentence sends the player to the radar, which points to the fuse.</summary>
    [Theory]
    [InlineData(InputMode.Touch)]
    [InlineData(InputMode.Desktop)]
    public void The_radar_points_to_the_fuse(InputMode mode)
    {
        using var host = new HeadlessHost(BuildList.For(mode)).Start(SceneNames.Tutorial);
        var driver = new TutorialDriver(host, _input, mode);
        driver.PlayToTheQuests();
        driver.TakeTheBattery();
        driver.Watchman.SceneObject.SetActive(false);
        var radar = Scenes.FindFirst<Radar>()!;
        driver.Press(Key.Digit3);
        Assert.True(radar.IsRunning, "the radar did not start");
        Assert.Equal(TutorialScene.TutorialValues.FusePosition.X, radar.Target!.Transform.Position.X, 1);
    }

    /// <summary>Caught, the player learns what a ticket is for.</summary>
    [Fact]
    public void Caught_by_him_the_panel_says_what_a_ticket_does()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Tutorial);
        var driver = AtTheFuseQuest(host);
        driver.Teleport(NearHim(driver, 1f));
        Assert.True(driver.StepUntil(() => Scenes.FindFirst<RespawnPanel>() != null, 5f), "he did not catch a player standing by him");
        var body = Scenes.FindFirst<RespawnPanel>()!.SceneObject.FindChild("Card")!.FindChild("Body")!.GetComponent<Text>()!.Value;
        Assert.Contains("A ticket lets you", body);
    }

    static List<BonusButton> BonusButtons()
    {
        var found = new List<BonusButton>();
        foreach (var root in Scenes.Active.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(3, found.Count);
        return found;
    }
}
