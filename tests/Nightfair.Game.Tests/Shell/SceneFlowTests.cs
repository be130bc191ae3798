/*
 * Tests scene changes with tiny scenes built in code and run headless: the two-stage loading flow,
 * a few small scene components, and a load held back by a panel. A test loads a scene by name,
 * advances the host a counted number of frames, then checks which scene is active or how far a
 * load has come. Time is counted in frames of fixed length, so a step count is also a stretch of
 * game time, and the expected values rest on that. Scene contents are made by the builder
 * callbacks while a scene loads, so objects and captured references exist only after Load has been
 * called.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Services;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

/// <summary>
/// Covers a load that has to meet two conditions before its scene is let in: the load itself is
/// ready, and a minimum time has passed. The tests choose the two durations so that one clearly
/// outlasts the other, which shows which condition is holding the scene back.
/// </summary>
public class FakeLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
    /// case shares these scopes with another. The host is a using local inside the test and is
    /// therefore gone before they are.
    /// </summary>
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();

    public void Dispose()
    {
        _data.Dispose();
        _statics.Dispose();
    }

    /// <summary>The build list of the game with loaders given times; the next scenes load in the given seconds.</summary>
    static HeadlessHost Host(float startupTime, float loadingTime, float loadSeconds, bool tutorialDone = false, Slider[]? sliders = null,
        bool withShortcut = false, string? startupNext = null)
    {
        var host = new HeadlessHost(
            new SceneDefinition("Startup", s =>
            {
                // This save manager lives on into the loading screen, where the second loader
                // picks its destination by the flag set on the next line.
                var save = s.Create("SaveManager").AddComponent<SaveManager>();
                save.LevelProgressData = new LevelProgressData { TutorialIsDone = tutorialDone };
                var loader = s.Create("FakeLoader").AddComponent<FakeLoader>();
                loader._timeLoading = startupTime;
                // Left null, the loader leads to the loading screen; a name here replaces that
                // destination.
                loader._startupNext = startupNext;
                loader._loadingSlider = s.Create("Bar").AddComponent<Slider>();
                // The array hands the bar out to the test. It is filled when the scene is built,
                // not when Host returns, and the reference still works after the scene has been
                // left.
                if (sliders != null) sliders[0] = loader._loadingSlider;
            }),
            new SceneDefinition("Fairground", s => s.Create("Park")) { LoadSeconds = loadSeconds },
            new SceneDefinition("LoadingScreen", s =>
            {
                // Met on the way from the start-up scene it removes itself; a test that starts here needs it.
                s.Create("SaveManager").AddComponent<SaveManager>();
                var loader = s.Create("FakeLoader").AddComponent<FakeLoader>();
                loader._timeLoading = loadingTime;
                loader._loadingSlider = s.Create("Bar").AddComponent<Slider>();
                if (sliders != null) sliders[1] = loader._loadingSlider;
                if (withShortcut) s.Create("BuildManager").AddComponent<BuildManager>();
            }) { LoadSeconds = loadSeconds },
            new SceneDefinition("Tutorial", s => s.Create("Tutorial")) { LoadSeconds = loadSeconds },
            new SceneDefinition("Title", s => s.Create("Title")) { LoadSeconds = loadSeconds });
        // Ten frames make one second, so Step(15) is 1.5 s and a load of 0.3 s takes about three
        // frames.
        host.FrameTime = 0.1f;
        return host;
    }

    /// <summary>
    /// Looks the loader up afresh on each use, because each loading scene has its own. It may only
    /// be used while such a scene is active.
    /// </summary>
    static FakeLoader Loader => Scenes.FindFirst<FakeLoader>()!;
    /// <summary>
    /// Searches the active scene only and throws when there is no root named Bar, so check the
    /// scene name before reading it near a scene change.
    /// </summary>
    static float Bar => Scenes.Active.Roots.First(r => r.Name == "Bar").GetComponent<Slider>()!.Value;

    /// <summary>
    /// The default limit of 200 frames is 20 s of game time, far beyond the durations used here; a
    /// failure names the scene the flow stopped in.
    /// </summary>
    static void StepUntilScene(HeadlessHost host, string name, int maxFrames = 200) =>
        Assert.True(host.StepUntil(() => Scenes.ActiveName == name, maxFrames), $"still in {Scenes.ActiveName}");

    [Theory]
    [InlineData(false, "Tutorial")]
    [InlineData(true, "Fairground")]
    public void Start_up_goes_through_the_loading_screen_to_the_tutorial_or_the_park_by_the_saved_flag(bool tutorialDone, string expected)
    {
        using var host = Host(startupTime: 0.5f, loadingTime: 0.5f, loadSeconds: 0.3f, tutorialDone);
        host.Load("Startup");
        host.Step();
        Assert.Equal("LoadingScreen", Loader.AsyncLoad!.SceneName);
        StepUntilScene(host, "LoadingScreen");
        // The new scene's loader needs a frame of its own before its load can be inspected.
        host.Step();
        Assert.Equal(expected, Loader.AsyncLoad!.SceneName);
        StepUntilScene(host, expected);
    }

    /// <summary>Given a next scene, the start-up loader brings in that one (the game's title) under the same two
    /// conditions, and the loading screen is left to it.</summary>
    [Fact]
    public void The_start_up_loader_can_be_given_the_scene_it_leads_to()
    {
        using var host = Host(startupTime: 0.5f, loadingTime: 0.5f, loadSeconds: 0.3f, startupNext: "Title");
        host.Load("Startup");
        host.Step();
        Assert.Equal("Title", Loader.AsyncLoad!.SceneName);
        // With the step above this makes four frames, 0.4 s: the 0.3 s load has had its time but
        // the 0.5 s minimum has not passed, so the start-up scene must still be active.
        host.Step(3);
        Assert.Equal("Startup", Scenes.ActiveName);
        StepUntilScene(host, "Title");
        // Three more seconds show that nothing carries the flow on from the title, which has no
        // loader in it.
        host.Step(30);
        Assert.Equal("Title", Scenes.ActiveName);
    }

    [Fact]
    public void With_no_minimum_time_the_bar_follows_the_real_load_alone()
    {
        using var host = Host(startupTime: 0f, loadingTime: 0f, loadSeconds: 1f);
        host.Load("LoadingScreen");
        host.Step();
        var values = new List<float>();
        while (Scenes.ActiveName == "LoadingScreen")
        {
            // Taken before the step, since that step may replace the scene and the loader with it.
            var load = Loader.AsyncLoad!;
            host.Step();
            // The frame that lets the tutorial in also takes the bar away, so there is nothing
            // left to compare.
            if (Scenes.ActiveName != "LoadingScreen") break;
            // Progress stops at 0.9 while a load waits to be let in, so dividing by 0.9 makes a
            // ready load a full bar; a progress of 0.45 shows as 0.5.
            Assert.Equal(Math.Clamp(load.Progress / 0.9f, 0f, 1f), Bar, 5);
            values.Add(Bar);
        }
        // Guards the order check below, which an empty or very short list would pass without
        // proving anything.
        Assert.True(values.Count >= 5);
        // A list equals its sorted copy only if it never goes down, so the bar may pause but not
        // move back.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal("Tutorial", Scenes.ActiveName);
    }

    [Fact]
    public void A_load_ready_before_the_minimum_time_is_held_and_the_bar_shows_elapsed_time()
    {
        using var host = Host(startupTime: 0f, loadingTime: 2f, loadSeconds: 0.3f);
        host.Load("LoadingScreen");
        host.Step(10); // 1 s: loaded long ago, half the time gone
        Assert.Equal("LoadingScreen", Scenes.ActiveName);
        Assert.Equal(0.9f, Loader.AsyncLoad!.Progress);
        Assert.Equal(0.5f, Bar, 3);
        Assert.False(Loader.AsyncLoad.AllowActivation);

        // Twelve more frames reach 2.2 s, just past the 2 s minimum, so a hold that lasts
        // noticeably longer fails.
        StepUntilScene(host, "Tutorial", 12);
    }

    [Fact]
    public void A_slow_load_stops_the_bar_at_its_share_after_the_minimum_time()
    {
        using var host = Host(startupTime: 0f, loadingTime: 1f, loadSeconds: 3f);
        host.Load("LoadingScreen");
        host.Step(15); // 1.5 s
        var load = Loader.AsyncLoad!;
        Assert.Equal("LoadingScreen", Scenes.ActiveName);
        Assert.True(load.Progress < 0.9f);
        // Elapsed time alone would have filled the bar by now, 1.5 s against a minimum of 1 s, so
        // a part-filled bar shows that the slower of the two sets it.
        Assert.Equal(load.Progress / 0.9f, Bar, 4);
        Assert.True(Bar < 0.6f);
        StepUntilScene(host, "Tutorial", 30);
    }

    [Fact]
    public void F1_while_the_loading_screen_holds_its_load_leaves_the_held_load_behind_and_the_flow_runs_again()
    {
        var input = new ScriptedInputSource();
        Input.Source = input;
        using var host = Host(startupTime: 0.2f, loadingTime: 5f, loadSeconds: 0.3f, withShortcut: true);
        host.Load("LoadingScreen");
        // Half a second is enough for the 0.3 s load and far short of the 5 s minimum, so F1
        // arrives while the load is held.
        host.Step(5); // the tutorial has loaded and is held for the minimum time
        Assert.Equal(0.9f, Loader.AsyncLoad!.Progress);

        input.Press(Key.F1);
        host.Step();
        input.Release(Key.F1);
        Assert.Equal("Startup", Scenes.ActiveName);

        // The start-up loader's own load is not stuck behind the one the loading screen left held.
        StepUntilScene(host, "LoadingScreen", 20);
    }

    [Fact]
    public void In_the_start_up_scene_the_bar_is_never_touched()
    {
        var sliders = new Slider[2];
        using var host = Host(startupTime: 1f, loadingTime: 1f, loadSeconds: 0.5f, sliders: sliders);
        host.Load("Startup");
        // Twelve frames are 1.2 s, just over the 1 s minimum. The check after the loop makes sure
        // it ended by the change of scene and not by running out of frames.
        for (int i = 0; i < 12 && Scenes.ActiveName == "Startup"; i++)
        {
            host.Step();
            Assert.Equal(0f, sliders[0].Value);
        }
        Assert.Equal("LoadingScreen", Scenes.ActiveName);
    }
}

/// <summary>
/// One host serves these tests, with a separate scene for each component, so a component wakes only
/// when its test loads that scene.
/// </summary>
public class SmallSceneFlowTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly ScriptedInputSource _input = new();
    readonly HeadlessHost _host;

    public SmallSceneFlowTests()
    {
        Input.Source = _input;
        _host = new HeadlessHost(
            new SceneDefinition("Startup", s => s.Create("Start")),
            new SceneDefinition("Fairground", s => s.Create("Park")),
            new SceneDefinition("Hop", s => s.Create("Hop").AddComponent<LoadingScene>()),
            new SceneDefinition("Debug", s => s.Create("BuildManager").AddComponent<BuildManager>()),
            new SceneDefinition("Device", s => s.Create("DeviceTracker").AddComponent<DeviceTracker>()));
    }

    public void Dispose()
    {
        _host.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void Loading_scene_waits_until_strictly_more_than_half_a_second_has_passed()
    {
        // A quarter of a second is exact in binary, so two frames add up to exactly 0.5 and the
        // test can tell "more than" from "at least". Frames of 0.1 s could miss the boundary by
        // rounding.
        _host.FrameTime = 0.25f;
        _host.Load("Hop");
        _host.Step(2); // exactly 0.5 s
        Assert.Equal("Hop", Scenes.ActiveName);
        _host.Step();
        Assert.Equal("Fairground", Scenes.ActiveName);
    }

    [Theory]
    [InlineData(3500, Device.DefaultFrameRate)]
    [InlineData(3501, 60)]
    public void Device_tracker_asks_for_60_fps_only_above_3500_MB(int megabytes, int expected)
    {
        // Must come before the load, because the tracker is created together with its scene.
        Device.Pretend(systemMemoryMB: megabytes);
        _host.Load("Device");
        _host.Step();
        Assert.Equal(expected, Device.TargetFrameRate);
    }

    [Fact]
    public void F1_goes_back_to_the_start_up_scene()
    {
        _host.Load("Debug");
        // A frame without the key shows that the scene does not leave by itself.
        _host.Step();
        Assert.Equal("Debug", Scenes.ActiveName);
        _input.Press(Key.F1);
        _host.Step();
        Assert.Equal("Startup", Scenes.ActiveName);
    }

    [Theory]
    [InlineData(InternetReachability.NotReachable, false)]
    [InlineData(InternetReachability.ViaCarrierData, true)]
    [InlineData(InternetReachability.ViaLocalArea, true)]
    public void Network_check_follows_the_device(InternetReachability reachability, bool expected)
    {
        Device.Pretend(reachability: reachability);
        _host.Load("Startup");
        var checker = Scenes.Active.Create("Checker").AddComponent<NetworkReachabilityChecker>();
        // No frame has run since the component was added, so the instance has to be set as part of
        // adding it.
        Assert.Same(checker, NetworkReachabilityChecker.Instance);
        Assert.Equal(expected, checker.CheckNetworkReachability());
    }
}

public class AsyncSceneLoaderTests : IDisposable
{
    /// <summary>
    /// Assigned by the tutorial's builder when the constructor loads that scene, hence the
    /// null-forgiving start.
    /// </summary>
    LevelComplitePanel _panel = null!;
    readonly HeadlessHost _host;

    public AsyncSceneLoaderTests()
    {
        _host = new HeadlessHost(
            new SceneDefinition("Startup", s => s.Create("Start")),
            new SceneDefinition("Fairground", s => s.Create("Park")) { LoadSeconds = 0.3f },
            new SceneDefinition("Tutorial", s =>
            {
                var panel = s.Create("LevelComplitePanel");
                _panel = panel.AddComponent<LevelComplitePanel>();
                _panel._continueButton = s.Create("Continue", panel).AddComponent<Button>();
                // The panel starts hidden, so OpenAndClose produces a real opening followed by a
                // real closing.
                panel.SetActive(false);
                s.Create("Loader").AddComponent<AsyncSceneLoader>()._leveleConplitePanel = _panel;
            }));
        _host.FrameTime = 0.1f;
        _host.Load("Tutorial");
    }

    /// <summary>
    /// Showing the panel first is needed: it is built inactive, so hiding it alone would change
    /// nothing.
    /// </summary>
    void OpenAndClose()
    {
        _panel.SceneObject.SetActive(true);
        _panel.SceneObject.SetActive(false);
    }

    public void Dispose() => _host.Dispose();

    static AsyncSceneLoader Loader => Scenes.FindFirst<AsyncSceneLoader>()!;

    [Fact]
    public void The_park_is_held_until_the_level_complete_panel_closes()
    {
        Loader.AsyncLoadScene();
        // Two seconds against a load of 0.3 s, so only the hold can still be keeping the park out.
        _host.Step(20);
        Assert.Equal("Tutorial", Scenes.ActiveName);

        OpenAndClose();
        _host.Step();
        Assert.Equal("Fairground", Scenes.ActiveName);
    }

    [Fact]
    public void A_close_before_any_load_is_ignored()
    {
        OpenAndClose();
        // Long enough for a load started by the close to have brought the park in.
        _host.Step(20);
        Assert.Equal("Tutorial", Scenes.ActiveName);
    }

    [Fact]
    public void With_the_scene_loaded_switch_set_a_started_load_is_let_in_as_soon_as_it_is_ready()
    {
        // Set before the load starts, and the panel is never closed here, so the switch alone has
        // to let the park in.
        Loader._isSceneLoaded = true;
        Loader.AsyncLoadScene();
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == "Fairground", 10));
    }
}
