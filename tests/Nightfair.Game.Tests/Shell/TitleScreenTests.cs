namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Content.Fairground;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

/// <summary>The title between the start-up scene and the loading screen, run headless from the game's build list.</summary>
public sealed class TitleScreenTests : IDisposable
{
    readonly ShellTestScope _scope = new();
    DataFolderScope _data => _scope.Data;
    ScriptedInputSource _input => _scope.Input;

    public void Dispose() => _scope.Dispose();

    static TitleScreen Title => Scenes.FindFirst<TitleScreen>()!;
    static PauseMenu Menu => PauseMenu.Instance!;
    static string Focused(HeadlessHost host) => host.World.GetSystem<UISystem>()!.Focus.Focused?.SceneObject.Name ?? "none";

    void Store(string key, string json) => File.WriteAllText(Path.Combine(_data.Path, key + ".json"), json);

    static void StepUntilScene(HeadlessHost host, string name) =>
        Assert.True(host.StepUntil(() => Scenes.ActiveName == name, 1200), $"in {Scenes.ActiveName}, not {name}");

    void Tap(HeadlessHost host, Key key)
    {
        _input.Press(key);
        host.Step();
        _input.Release(key);
        host.Step();
    }

    void TapPad(HeadlessHost host, PadButton button)
    {
        _input.GamepadPresent = true;
        _input.PressPad(button);
        host.Step();
        _input.ReleasePad(button);
        host.Step();
    }

    void ClickOn(HeadlessHost host, Button button)
    {
        _input.MoveMouseTo(button.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center);
        host.Step();
        _input.PressMouse();
        host.Step();
        _input.ReleaseMouse();
        host.Step();
    }

    /// <summary>A first start says Start and leads to the tutorial; once the tutorial is done it says Continue, with
    /// the saved quest under it, and leads to the park. Either way the title waits for the player.</summary>
    [Theory]
    [InlineData(null, null, TitleScreen.StartText, "A short walk through the staff yard first", SceneNames.Tutorial)]
    [InlineData("{\"_tutorialIsDone\":true}", null, TitleScreen.ContinueText, "The night from the first quest", SceneNames.Fairground)]
    [InlineData("{\"_tutorialIsDone\":true}", "{\"_questID\":2}", TitleScreen.ContinueText, "Quest 3 of {0}", SceneNames.Fairground)]
    public void The_start_up_scene_leads_to_the_title_which_waits_and_then_goes_where_the_loading_screen_decides(
        string? level, string? quest, string label, string detail, string after)
    {
        if (level != null) Store(SaveManager.LevelProgressDataKey, level);
        if (quest != null) Store(SaveManager.QuestProgressDataKey, quest);
        using var host = new HeadlessHost(BuildList.Scenes);
        host.Load(0);
        StepUntilScene(host, SceneNames.Title);
        host.Step();
        Assert.Equal(label, Title._playLabel.Value);
        Assert.Equal(string.Format(detail, ParkQuests.All.Count), Title._playDetail!.Value);
        Assert.Equal("Play", Focused(host));
        // The version in the corner, for a player's bug report.
        var canvas = Title.SceneObject.Transform.Parent!.SceneObject;
        Assert.Equal("v" + Engine.Common.GameVersion.Label, canvas.Transform.FindDescendant("Version")?.SceneObject.GetComponent<Text>()?.Value);

        host.StepSeconds(20f);
        Assert.Equal(SceneNames.Title, Scenes.ActiveName);

        Tap(host, Key.Enter);
        if (label == TitleScreen.StartText)
        {
            // A first start asks how hard a night first; Enter takes Normal.
            Assert.True(Title._difficultyPanel!.ActiveSelf);
            Assert.Equal("Normal", Focused(host));
            Tap(host, Key.Enter);
        }
        StepUntilScene(host, SceneNames.LoadingScreen);
        StepUntilScene(host, after);
        Assert.Equal(Difficulty.Normal, Settings.Stored.Difficulty);
    }

    /// <summary>The first start's choice: Escape goes back to the title, a pick is kept in the settings and a night not
    /// begun yet gets its tickets; a later Continue asks nothing.</summary>
    [Theory]
    [InlineData(Difficulty.Relaxed, Key.Left, 5)]
    [InlineData(Difficulty.Hard, Key.Right, 1)]
    public void A_first_start_asks_the_difficulty_and_the_pick_is_kept_with_its_tickets(Difficulty pick, Key towards, int tickets)
    {
        using (var host = new HeadlessHost(BuildList.Scenes))
        {
            host.Load(0);
            StepUntilScene(host, SceneNames.Title);
            host.Step();
            Tap(host, Key.Enter);
            Assert.True(Title._difficultyPanel!.ActiveSelf);
            Tap(host, Key.Escape);
            Assert.False(Title._difficultyPanel!.ActiveSelf);
            Assert.Equal(SceneNames.Title, Scenes.ActiveName);

            Tap(host, Key.Enter);
            Tap(host, towards);
            Assert.Equal(pick.ToString(), Focused(host));
            Tap(host, Key.Enter);
            StepUntilScene(host, SceneNames.LoadingScreen);
            Assert.Equal(pick, Settings.Stored.Difficulty);
            Assert.Equal(tickets, SaveManager.Instance.PlayerData.RespawnTicketsAmount);
            Assert.Equal(tickets, SaveManager.StartingTickets);
        }
        Assert.Contains($"\"Difficulty\":\"{pick}\"", File.ReadAllText(_data.Store.PathOf(Settings.Key)));
        Assert.Contains($"\"_respawnTicketsAmount\":{tickets}", File.ReadAllText(_data.Store.PathOf(SaveManager.PlayerDataKey)));

        // Once the tutorial is done, Continue goes straight on.
        Store(SaveManager.LevelProgressDataKey, "{\"_tutorialIsDone\":true}");
        Settings.Forget();
        using var next = new HeadlessHost(BuildList.Scenes);
        next.Load(0);
        StepUntilScene(next, SceneNames.Title);
        next.Step();
        Tap(next, Key.Enter);
        StepUntilScene(next, SceneNames.LoadingScreen);
        Assert.Equal(pick, Settings.Stored.Difficulty);
    }

    /// <summary>The pause menu's Back to title stops at the title, with no splash on the way and nothing loading.</summary>
    [Fact]
    public void Back_to_title_from_the_park_stops_at_the_title()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Fairground);
        host.StepSeconds(0.5f);
        Input.CursorLocked = false;
        Tap(host, Key.Escape);
        Assert.True(Menu.IsOpen);

        var scenes = new List<string>();
        ClickOn(host, Menu._titleButton);
        for (int i = 0; i < 20 * 60; i++)
        {
            host.Step();
            if (scenes.Count == 0 || scenes[^1] != Scenes.ActiveName) scenes.Add(Scenes.ActiveName);
        }
        Assert.Equal([SceneNames.Title], scenes);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Menu.IsOpen);
        Assert.Null(Scenes.FindFirst<FakeLoader>());
    }

    /// <summary>Keys, the gamepad and the pointer all reach the title's buttons; Settings opens the pause menu's own
    /// page, alone, and its Back (or Escape) comes back to the title; Quit ends the run.</summary>
    [Fact]
    public void Settings_opens_the_shared_settings_page_and_Quit_ends_the_run_by_keys_pad_or_pointer()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Title);
        host.Step(2);
        Assert.False(Menu._pauseButton!.SceneObject.ActiveSelf);
        Tap(host, Key.Escape);
        Assert.False(Menu.IsOpen);

        Tap(host, Key.Down);
        Assert.Equal("Settings", Focused(host));
        Tap(host, Key.Enter);
        Assert.True(Menu.IsShowingSettings);
        Assert.False(Menu._menu.ActiveSelf);
        Tap(host, Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.Equal("Settings", Focused(host));

        ClickOn(host, Title._settingsButton);
        Assert.True(Menu.IsShowingSettings);
        ClickOn(host, Menu._settingsBackButton);
        Assert.False(Menu.IsOpen);
        Assert.Equal(SceneNames.Title, Scenes.ActiveName);
        Assert.Equal(1f, Time.TimeScale);

        Assert.False(Exit.Requested);
        TapPad(host, PadButton.Down);
        Assert.Equal("Quit", Focused(host));
        TapPad(host, PadButton.A);
        Assert.True(Exit.Requested);
    }
}
