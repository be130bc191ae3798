namespace Nightfair.Game.Services;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Sdk;

/// <summary>When its scene starts, has the app services check their dependencies and keeps the app handle if they are in order.</summary>
public class AppServicesSetup : Behaviour
{
    public AppHandle? app;

    protected override void OnStart()
    {
        AppServices.CheckAndFixDependenciesAsync().ThenOnMainThread(task =>
        {
            if (!task.IsCompletedSuccessfully)
                Log.Error($"Could not resolve all app-services dependencies: {task.Exception?.GetBaseException().Message}");
            else if (task.Result == DependencyStatus.Available)
                app = AppServices.DefaultApp;
            else
                Log.Error($"Could not resolve all app-services dependencies: {task.Result}");
        });
    }
}
