/*
 * Starts the real build list in a headless host and checks that the pause menu works in each
 * scene, not just in a hand-made one. Escape opens the menu except in the start-up and loading
 * scenes, and both ways back to the title must close it and set the time scale to 1 again. Input
 * is scripted, and adverts are presented headlessly and reported offline.
 */
using Nightfair.Content;
using Nightfair.Engine;

namespace Nightfair.Game.Tests;

/// <summary>The pause menu as every scene of the build list gets it: from the start-up scene.</summary>
public sealed class PauseMenuSceneTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();
    readonly ScriptedInputSource _input = new();

    public PauseMenuSceneTests()
    {
        AdMediationSettings.Default = new AdMediationSettings { Presenter = new HeadlessAdPresenter(), IsOnline = () => false };
        Input.Source = _input;
    }

    public void Dispose()
    {
        Settings.Forget();
        _data.Dispose();
        _statics.Dispose();
    }

    void Press(HeadlessHost host, Key key)
    {
        // Press and release get a frame each, so the game sees the key go down and come up.
        _input.Press(key);
        host.Step();
        _input.Release(key);
        host.Step();
    }

    /// <summary>
    /// Taken from the build list itself, so a scene added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> EveryScene()
    {
        var data = new TheoryData<string>();
        foreach (var definition in BuildList.Scenes) data.Add(definition.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryScene))]
    public void Escape_pauses_every_scene_but_the_title_and_the_loading_screen_and_Back_to_title_leads_there_unpaused(string scene)
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(scene);
        host.Step(2);
        var menu = PauseMenu.Instance!;
        // While the cursor is held the first Escape only frees it, so it is freed beforehand and a
        // single press is enough.
        Input.CursorLocked = false;
        Press(host, Key.Escape);
        bool pausable = scene is not ("Startup" or "LoadingScreen");
        Assert.Equal(pausable, menu.IsOpen);
        if (!pausable) return;
        Assert.Equal(0f, Time.TimeScale);

        menu._titleButton.Click();
        host.Step();
        Assert.Equal("Startup", Scenes.ActiveName);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        // The same menu instance must outlive the scene change.
        Assert.Same(menu, PauseMenu.Instance);
    }

    [Fact]
    public void F1_while_the_menu_is_open_leaves_for_the_title_and_the_menu_closes_there()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start("TestGround");
        host.Step(2);
        // As above, a free cursor lets one Escape open the menu.
        Input.CursorLocked = false;
        Press(host, Key.Escape);
        Assert.True(PauseMenu.Instance!.IsOpen);
        Press(host, Key.F1);
        Assert.Equal("Startup", Scenes.ActiveName);
        Assert.False(PauseMenu.Instance.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }
}
