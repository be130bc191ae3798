using Nightfair.Engine;

namespace Nightfair.Game.Tests;

public class AppServicesSetupTests : IDisposable
{
    readonly DataFolderScope _data = new();

    public AppServicesSetupTests() => Analytics.Reset();

    public void Dispose()
    {
        Analytics.Reset();
        _data.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keeps_the_app_handle_when_dependencies_are_in_order_and_logs_the_status_otherwise(bool withAnalytics)
    {
        if (withAnalytics)
        {
            Analytics.Sink = new JsonLinesAnalyticsSink(_data.Path);
            Analytics.Activate(new AnalyticsConfiguration("0a1b2c3d-4e5f-6789-abcd-ef0123456789"));
        }
        using var host = new HeadlessHost(new SceneDefinition("S", s => s.Create("Setup").AddComponent<AppServicesSetup>()));
        host.Load("S");
        var setup = Scenes.FindFirst<AppServicesSetup>()!;
        // The check runs on another thread; frames go on until its continuation has run on this one.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return setup.app != null || _data.Log_.Entries.Any(e => e.Level == LogLevel.Error);
        }, 3000));

        if (withAnalytics)
        {
            Assert.Same(AppServices.DefaultApp, setup.app);
            Assert.DoesNotContain(_data.Log_.Entries, e => e.Level == LogLevel.Error);
        }
        else
        {
            Assert.Null(setup.app);
            var error = Assert.Single(_data.Log_.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal("Could not resolve all app-services dependencies: AnalyticsNotConfigured", error.Message);
        }
    }

    [Fact]
    public void Activator_turns_analytics_on_with_a_300_second_session_and_no_update_flag()
    {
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
