namespace Nightfair.Game.Tests;

using Nightfair.Content.Shell;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Storage;
using Nightfair.Engine.Time;
using Nightfair.Game.Progress;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

public class ProgressNoticeTests : IDisposable
{
    readonly DataFolderScope _data = new();

    public void Dispose() => _data.Dispose();

    static HeadlessHost Host() => new(
        new SceneDefinition("Start", s =>
        {
            s.Create("SaveManager").AddComponent<SaveManager>();
            ProgressNoticeScreen.Build(s);
        }),
        new SceneDefinition("Later", s =>
        {
            // A scene that can also start on its own brings copies, which give way to the live ones.
            s.Create("SaveManager").AddComponent<SaveManager>();
            ProgressNoticeScreen.Build(s);
        }));

    static string? Shown(ProgressNotice notice) => notice.IsShowing && notice.Banner.ActiveInHierarchy ? notice.Reason.Value : null;

    [Fact]
    public void When_saves_go_through_nothing_is_shown()
    {
        using var host = Host().Load("Start");
        var notice = Scenes.FindFirst<ProgressNotice>()!;
        host.Step(3);
        Assert.Null(SaveManager.Instance.SaveProblem);
        Assert.False(notice.Banner.ActiveInHierarchy);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_on_screen_once_through_scene_changes_and_pauses()
    {
        var file = System.IO.Path.Combine(_data.Path, "a-file");
        File.WriteAllText(file, "");
        DataFolder.Override(file);

        using var host = Host().Load("Start");
        var notice = Scenes.FindFirst<ProgressNotice>()!;
        host.Step();
        Assert.Equal("the data folder is a file", SaveManager.Instance.SaveProblem);
        Assert.Equal("The data folder is a file.", Shown(notice));

        // It stays over the next scene and counts real time, so a paused game does not keep it up for ever.
        Scenes.Load("Later");
        host.Step(2);
        Assert.Same(notice, ProgressNotice.Instance);
        Assert.Same(notice, Scenes.FindFirst<ProgressNotice>());
        Time.TimeScale = 0;
        host.StepSeconds(notice.ShowSeconds - 1);
        Assert.Equal("The data folder is a file.", Shown(notice));
        host.StepSeconds(2);
        Assert.Null(Shown(notice));

        // Once is enough: later failing saves are in the log, not on screen again.
        SaveManager.Instance.PlayerData.RespawnTicketsAmount = 1;
        host.Step(3);
        Assert.NotNull(SaveManager.Instance.SaveProblem);
        Assert.Null(Shown(notice));
        Time.TimeScale = 1;
    }
}
