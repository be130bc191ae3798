using Nightfair.Content;
using Nightfair.Engine;

namespace Nightfair.Game.Tests;

/// <summary>The game's own shell scenes, run headless from the build list.</summary>
public class ShellScenesTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();
    readonly ScriptedInputSource _input = new();

    public ShellScenesTests()
    {
        AdMediationSettings.Default = new AdMediationSettings { Presenter = new HeadlessAdPresenter(), IsOnline = () => false };
        Input.Source = _input;
    }

    public void Dispose()
    {
        _data.Dispose();
        _statics.Dispose();
    }

    static Slider Bar() => Scenes.Active.Roots.First(r => r.Name == "Canvas").GetComponentInChildren<Slider>()!;

    [Fact]
    public void Start_up_wakes_the_services_then_the_loading_bar_fills_to_the_tutorial_whose_end_opens_the_park_for_good()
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

            Assert.True(host.StepUntil(() => Scenes.ActiveName == "LoadingScreen", 600));
            host.StepSeconds(1f);
            Assert.InRange(Bar().Value, 0.2f, 0.5f);
            Assert.True(host.StepUntil(() => Scenes.ActiveName == "Tutorial", 600));
            Assert.Same(SaveManager.Instance, Scenes.FindFirst<SaveManager>());

            _input.Press(Key.Enter);
            host.Step(2);
            _input.Release(Key.Enter);
            Assert.Equal("Fairground", Scenes.ActiveName);
        }

        using var next = new HeadlessHost(BuildList.Scenes);
        next.Load(0);
        Assert.True(SaveManager.Instance.LevelProgressData.TutorialIsDone);
        Assert.True(next.StepUntil(() => Scenes.ActiveName is "Tutorial" or "Fairground", 1200));
        Assert.Equal("Fairground", Scenes.ActiveName);
    }
}
