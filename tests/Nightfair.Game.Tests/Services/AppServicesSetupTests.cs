/*
 * Checks the app-services start-up component and the analytics activator against an overridden
 * data folder. RunCheck loads a one-object scene holding AppServicesSetup and steps frames until
 * the component has kept its app handle or an error is in the log. The tests prepare the static
 * Analytics and DataFolder state first and judge the handle and the log afterwards. Both scopes
 * are made anew for each test and disposed after it.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Storage;
using Nightfair.Game.Services;
using Nightfair.TestSupport;

public class AppServicesSetupTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();

    /// <summary>
    /// Undoes the scopes in the reverse of their creation: the data folder first, then the statics
    /// scope made before it.
    /// </summary>
    public void Dispose()
    {
        _data.Dispose();
        _statics.Dispose();
    }

    /// <summary>Steps frames until the check's continuation has run on the main thread; the handle it kept.</summary>
    AppHandle? RunCheck()
    {
        using var host = new HeadlessHost(new SceneDefinition("S", s => s.Create("Setup").AddComponent<AppServicesSetup>()));
        host.Load("S");
        var setup = Scenes.FindFirst<AppServicesSetup>()!;
        // SpinUntil calls this condition over and over for at most 3000 ms, and each call steps
        // one frame. An error entry ends the wait as well as a handle does; without it the
        // unwritable-folder test would run into the timeout instead of getting its null.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return setup.app != null || _data.Log_.Entries.Any(e => e.Level == LogLevel.Error);
        }, 3000));
        return setup.app;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keeps_the_app_handle_with_analytics_on_or_off_since_no_key_is_the_usual_desktop_set_up(bool withAnalytics)
    {
        if (withAnalytics)
        {
            Analytics.Sink = new JsonLinesAnalyticsSink(_data.Path);
            Analytics.Activate(new AnalyticsConfiguration("0a1b2c3d-4e5f-6789-abcd-ef0123456789"));
        }
        Assert.Same(AppServices.DefaultApp, RunCheck());
        Assert.DoesNotContain(_data.Log_.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_data_folder_that_takes_no_file_is_logged_as_an_error_with_the_status()
    {
        // A path below a regular file cannot be made a directory, so this data folder fails
        // whatever rights the test process has.
        var blocker = System.IO.Path.Combine(_data.Path, "file");
        File.WriteAllText(blocker, "");
        DataFolder.Override(System.IO.Path.Combine(blocker, "data"));

        Assert.Null(RunCheck());
        var error = Assert.Single(_data.Log_.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Could not resolve all app-services dependencies: DataFolderNotWritable", error.Message);
    }

    [Fact]
    public void Activator_turns_analytics_on_with_a_300_second_session_and_no_update_flag()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block; a null there removes it again.
        var old = Environment.GetEnvironmentVariable(AnalyticsKey.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(AnalyticsKey.EnvironmentVariable, "0a1b2c3d-4e5f-6789-abcd-ef0123456789");
            Analytics.Sink = new JsonLinesAnalyticsSink(_data.Path);
            AnalyticsActivator.Activate();
            Assert.True(Analytics.IsActive);
            Assert.Equal(300, Analytics.Configuration!.SessionTimeout);
            Assert.False(Analytics.Configuration.FirstActivationAsUpdate);
            Assert.True(AnalyticsActivator.IsFirstLaunch());
        }
        finally
        {
            Environment.SetEnvironmentVariable(AnalyticsKey.EnvironmentVariable, old);
        }
    }
}
