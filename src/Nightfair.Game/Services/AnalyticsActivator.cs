namespace Nightfair.Game.Services;

using Nightfair.Engine.Sdk;

/// <summary>Activates analytics once per run, before the first scene loads.</summary>
public static class AnalyticsActivator
{
    public static void Activate()
    {
        var config = new AnalyticsConfiguration(AnalyticsKey.FromSettings());
        config.SessionTimeout = 300;
        config.FirstActivationAsUpdate = !IsFirstLaunch();
        Analytics.Activate(config);
    }

    public static bool IsFirstLaunch() => true;
}
