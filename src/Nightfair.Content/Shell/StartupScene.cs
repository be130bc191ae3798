namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Content.Fairground;
using Nightfair.Content.Tutorial;
using Nightfair.Engine.Device;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Progress;
using Nightfair.Game.Services;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;

/// <summary>
/// Build index 0: the persistent services wake here (saved progress first, then the player's settings), with the
/// pause menu, the captions line and the screens' sounds every later scene shares; then, after the name has shown a
/// moment, the loader brings in the title.
/// </summary>
public static class StartupScene
{
    public const string Name = SceneNames.Startup;
    public const float TimeLoading = 1.5f;
    /// <summary>A first start gives the player as many tickets as a restart does (on Normal; see <see cref="DifficultyLevels"/>).</summary>
    public const int StartingTickets = 3;
    /// <summary>What the window shows before this scene's first frame is drawn: the backdrop's sky.</summary>
    public static Colour Ground => ScreenLook.Sky;

    /// <summary>The most quests any scene of the game plays: a saved position past it was not written by the game.</summary>
    public static int LongestQuestList => Math.Max(ParkQuests.All.Count, TutorialScene.All.Count);

    /// <summary>The start-up scene of a build list: <paramref name="buildListFor"/> makes that list for an input mode,
    /// so a change of controls in the settings can swap in the same scenes built the other way.</summary>
    public static SceneDefinition Definition(Func<InputMode, IReadOnlyList<SceneDefinition>> buildListFor) =>
        new(Name, scene => Build(scene, buildListFor));

    static void Build(Scene scene, Func<InputMode, IReadOnlyList<SceneDefinition>> buildListFor)
    {
        ClipWarmUp.Begin();
        var save = scene.Create("SaveManager").AddComponent<SaveManager>();
        Settings.UseDifficultyLevels(DifficultyLevels.Of);
        save.PlayerData = new PlayerData { RespawnTicketsAmount = SaveManager.StartingTickets };
        save.LongestQuestList = LongestQuestList;
        scene.Create("SettingsKeeper").AddComponent<SettingsKeeper>().BuildListFor = buildListFor;
        ProgressNoticeScreen.Build(scene);
        var pauseMenu = PauseMenuScreen.Build(scene);
        CaptionScreen.Build(scene);
        ShellSound.Build(scene, pauseMenu);
        scene.Create("AdsManager").AddComponent<AdsManager>();
        scene.Create("EventSender").AddComponent<EventSender>();
        scene.Create("NetworkReachabilityChecker").AddComponent<NetworkReachabilityChecker>();
        scene.Create("AppServicesSetup").AddComponent<AppServicesSetup>();
        scene.Create("DeviceTracker").AddComponent<DeviceTracker>();
        scene.Create("BuildManager").AddComponent<BuildManager>();
        var loader = scene.Create("FakeLoader").AddComponent<FakeLoader>();
        loader._timeLoading = TimeLoading;
        loader._startupNext = SceneNames.Title;

        var canvas = NightBackdrop.Build(scene);
        ScreenKit.Label(canvas, "Title", "Nightfair", Place.At(0.5f, 0.62f), ScreenLook.Hero, ScreenLook.Warm);
        ScreenKit.Label(canvas, "Subtitle", "A night at the fair", Place.At(0.5f, 0.5f), ScreenLook.Subtitle, ScreenLook.Pale);
        VersionLabel.Build(canvas);
    }
}
