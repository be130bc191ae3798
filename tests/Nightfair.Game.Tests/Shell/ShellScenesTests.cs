namespace Nightfair.Game.Tests;

using Nightfair.Content.Shell;
using Nightfair.Content;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Services;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

/// <summary>The game's own shell scenes, run headless from the build list.</summary>
public class ShellScenesTests : IDisposable
{
    readonly ShellTestScope _scope = new();
    DataFolderScope _data => _scope.Data;
    ScriptedInputSource _input => _scope.Input;

    public void Dispose() => _scope.Dispose();

    static Slider Bar() => Scenes.Active.Roots.First(r => r.Name == "Canvas").GetComponentInChildren<Slider>()!;

    [Fact]
    public void Start_up_wakes_the_services_then_the_title_and_the_loading_bar_lead_to_the_tutorial_whose_end_opens_the_park_for_good()
    {
        using (var host = new HeadlessHost(BuildList.Scenes))
        {
            host.Load(0);
            Assert.Equal("Startup", Scenes.ActiveName);
            Assert.NotNull(SaveManager.Instance);
            Assert.NotNull(AdsManager.Instance);
            Assert.NotNull(EventSender.Instance);
            Assert.NotNull(NetworkReachabilityChecker.Instance);
            Assert.Equal(StartupScene.StartingTickets, SaveManager.Instance.PlayerData.RespawnTicketsAmount);

            Assert.True(host.StepUntil(() => Scenes.ActiveName == SceneNames.Title, 600));
            host.Step();
            var title = Scenes.FindFirst<TitleScreen>()!;
            title._playButton.Click();
            // A first start asks how hard a night first.
            Assert.True(title._difficultyPanel!.ActiveSelf);
            title._normalButton!.Click();
            Assert.True(host.StepUntil(() => Scenes.ActiveName == "LoadingScreen", 600));
            host.StepSeconds(1f);
            Assert.InRange(Bar().Value, 0.2f, 0.5f);
            Assert.True(host.StepUntil(() => Scenes.ActiveName == "Tutorial", 600));
            Assert.Same(SaveManager.Instance, Scenes.FindFirst<SaveManager>());

            new TutorialDriver(host, _input, InputMode.Touch).PlayToTheEnd();
            Assert.True(host.StepUntil(() => Scenes.ActiveName == "Fairground", 300), $"still in {Scenes.ActiveName}");
        }

        using var next = new HeadlessHost(BuildList.Scenes);
        next.Load(0);
        Assert.True(SaveManager.Instance.LevelProgressData.TutorialIsDone);
        Assert.True(next.StepUntil(() => Scenes.ActiveName == SceneNames.Title, 600));
        next.Step();
        Scenes.FindFirst<TitleScreen>()!._playButton.Click();
        Assert.True(next.StepUntil(() => Scenes.ActiveName is "Tutorial" or "Fairground", 1200));
        Assert.Equal("Fairground", Scenes.ActiveName);
    }
    public static TheoryData<string> EveryScene()
    {
        var data = new TheoryData<string>();
        foreach (var definition in BuildList.Scenes) data.Add(definition.Name);
        return data;
    }

    /// <summary>
    /// Every scene of the build list can be started by name (the desktop's scene option): the start-up scene's
    /// persistent services come up first, and the scene runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryScene))]
    public void Every_scene_started_by_name_has_the_start_up_services_and_runs(string scene)
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(scene);
        Assert.Equal(scene, Scenes.ActiveName);
        Assert.NotNull(Scenes.FindFirst<SaveManager>());
        Assert.NotNull(Scenes.FindFirst<AdsManager>());
        Assert.NotNull(Scenes.FindFirst<EventSender>());
        host.StepSeconds(2f);
    }

    /// <summary>A shell scene started by name goes on as it does when the flow reaches it.</summary>
    [Theory]
    [InlineData(SceneNames.Startup, false, SceneNames.Title)]
    [InlineData(SceneNames.LoadingScreen, false, SceneNames.Tutorial)]
    [InlineData(SceneNames.Tutorial, true, SceneNames.Fairground)]
    public void A_shell_scene_started_by_name_goes_on_as_in_the_flow(string scene, bool playTutorial, string after)
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(scene);
        host.StepSeconds(0.5f);
        if (playTutorial) new TutorialDriver(host, _input, InputMode.Touch).PlayToTheEnd();
        Assert.True(host.StepUntil(() => Scenes.ActiveName == after, 600), $"in {Scenes.ActiveName}, not {after}");
        host.StepSeconds(1f);
        Assert.Equal(after, Scenes.ActiveName);
    }

    /// <summary>F1 goes back to the start-up scene from every scene, and the start-up scene then goes on to the
    /// title.</summary>
    [Theory]
    [MemberData(nameof(EveryScene))]
    public void F1_goes_back_to_the_start_from_every_scene(string scene) => F1From(scene, paused: false);

    /// <summary>...also while a panel or the pause menu has paused the game: the start-up scene's loader counts
    /// game time.</summary>
    [Theory]
    [InlineData(SceneNames.TestGround, false)]
    [InlineData(SceneNames.Fairground, false)]
    [InlineData(SceneNames.Fairground, true)]
    public void F1_while_paused_unpauses(string scene, bool menu) => F1From(scene, paused: true, menu);

    void F1From(string scene, bool paused, bool menu = false)
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(scene);
        host.StepSeconds(0.5f);
        if (menu)
        {
            Input.CursorLocked = false;
            Press(host, Key.Escape);
            Assert.True(PauseMenu.Instance!.IsOpen);
        }
        else if (paused)
        {
            // The test ground's pause panel; elsewhere a modal panel stops time the same way.
            if (scene == SceneNames.TestGround) Press(host, Key.P);
            else Time.TimeScale = 0f;
        }
        if (paused) Assert.Equal(0f, Time.TimeScale);
        Press(host, Key.F1);
        Assert.Equal(SceneNames.Startup, Scenes.ActiveName);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PauseMenu.Instance!.IsOpen);
        Assert.True(host.StepUntil(() => Scenes.ActiveName == SceneNames.Title, 600), $"stuck in {Scenes.ActiveName}");
    }

    /// <summary>Every scene gets the pause menu from the start-up scene; it pauses all but the start-up scene, the
    /// title and the loading screen, and Back to title leads to the title unpaused. Touch-style play shows its pause button in the same scenes.</summary>
    [Theory]
    [MemberData(nameof(EveryScene))]
    public void Escape_or_the_pause_button_pauses_every_scene_but_the_title_and_the_loading_screen(string scene)
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(scene);
        host.Step(2);
        var menu = PauseMenu.Instance!;
        bool pausable = scene is not (SceneNames.Startup or SceneNames.Title or SceneNames.LoadingScreen);
        Assert.Equal(pausable, menu._pauseButton!.SceneObject.ActiveSelf);
        Input.CursorLocked = false;
        Press(host, Key.Escape);
        Assert.Equal(pausable, menu.IsOpen);
        if (!pausable) return;
        Assert.Equal(0f, Time.TimeScale);

        menu._titleButton.Click();
        host.Step();
        Assert.Equal(SceneNames.Title, Scenes.ActiveName);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(menu, PauseMenu.Instance);
    }

    void Press(HeadlessHost host, Key key)
    {
        _input.Press(key);
        host.Step();
        _input.Release(key);
        host.Step();
    }

    [Fact]
    public void A_scene_started_by_name_runs_at_the_display_rate_and_the_start_up_scene_keeps_its_device_rule()
    {
        Device.Pretend(systemMemoryMB: 8000);
        using (var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.TestGround))
        {
            host.Step(5);
            Assert.True(Device.TargetFrameRate <= 0, $"asks for {Device.TargetFrameRate} frames a second");
        }
        using (var host = new HeadlessHost(BuildList.Scenes).Start())
        {
            host.Step(5);
            Assert.Equal(60, Device.TargetFrameRate);
        }
    }
}
