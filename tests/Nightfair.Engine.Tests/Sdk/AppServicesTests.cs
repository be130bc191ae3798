/*
 * Tests the start-up check of the data folder and how its result gets back to the main thread. The
 * check runs as a task; ThenOnMainThread queues the continuation, which runs when a host steps a
 * frame. The other tests point DataFolder at places that cannot be written and expect a status
 * instead of an exception.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

public class AppServicesTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        _statics.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task Check_runs_in_the_background_and_continues_on_the_main_thread_at_the_next_frame()
    {
        using var host = new HeadlessHost(new SceneDefinition("S", _ => { }));
        host.Load("S");
        // The folder does not exist yet; the check has to create it, as the last assertion
        // confirms.
        DataFolder.Override(Path.Combine(_folder.Path, "created-by-the-check"));
        Analytics.Sink = new JsonLinesAnalyticsSink(_folder.Path);
        Analytics.Activate(new AnalyticsConfiguration(AnalyticsTests.Key));

        DependencyStatus? seen = null;
        bool onMain = false;
        var task = AppServices.CheckAndFixDependenciesAsync();
        task.ThenOnMainThread(t => { seen = t.IsCompletedSuccessfully ? t.Result : null; onMain = MainThread.IsMainThread; });
        await task.WaitAsync(TimeSpan.FromSeconds(3));
        // The task can finish a moment before its continuation is queued, so the queue is watched
        // too. The result must still be unseen until Step runs the queue.
        Assert.True(SpinWait.SpinUntil(() => MainThread.PendingCount > 0, 3000));
        Assert.Null(seen);

        host.Step();
        Assert.Equal(DependencyStatus.Available, seen);
        Assert.True(onMain);
        Assert.True(Directory.Exists(DataFolder.Path));
    }

    /// <summary>
    /// The continuation is registered in the first world, but its task ends in the second.
    /// PendingCount shows that it was queued there, so Step must drop it rather than find nothing
    /// to run.
    /// </summary>
    [Fact]
    public void A_check_that_ends_after_its_world_has_gone_does_not_continue_in_the_next_one()
    {
        var done = new TaskCompletionSource<DependencyStatus>();
        bool continued = false;
        using (var first = new HeadlessHost(new SceneDefinition("S", _ => { })))
        {
            first.Load("S");
            done.Task.ThenOnMainThread(_ => continued = true);
        }
        using var next = new HeadlessHost(new SceneDefinition("S", _ => { }));
        next.Load("S");
        done.SetResult(DependencyStatus.DataFolderNotWritable);
        Assert.True(SpinWait.SpinUntil(() => MainThread.PendingCount > 0, 3000));
        next.Step();
        Assert.False(continued);
    }

    [Fact]
    public async Task An_unwritable_data_folder_is_reported_but_analytics_being_off_is_not()
    {
        DataFolder.Override(_folder.Path);
        Assert.False(Analytics.IsActive);
        Assert.Equal(DependencyStatus.Available, await AppServices.CheckAndFixDependenciesAsync());

        // A plain file as the parent makes the folder impossible to create, even for root, whom
        // permission bits would not stop.
        var blocker = Path.Combine(_folder.Path, "file");
        File.WriteAllText(blocker, "");
        DataFolder.Override(Path.Combine(blocker, "data"));
        Assert.Equal(DependencyStatus.DataFolderNotWritable, await AppServices.CheckAndFixDependenciesAsync());
    }

    [SmallDiskFact]
    public async Task A_full_disk_fails_the_check_without_leaving_its_file_behind()
    {
        using var disk = new SmallDisk();
        DataFolder.Override(disk.Path);
        disk.Fill();

        Assert.Equal(DependencyStatus.DataFolderNotWritable, await AppServices.CheckAndFixDependenciesAsync());
        // Only the file made by Fill remains, so the failed write check has removed its own.
        Assert.Equal(["filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
    }
}
