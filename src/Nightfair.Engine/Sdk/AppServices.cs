namespace Nightfair.Engine;

/// <summary>What the app-services check found; any flag set means not all dependencies are available.</summary>
[Flags]
public enum DependencyStatus
{
    Available = 0,
    DataFolderNotWritable = 1,
    AnalyticsNotConfigured = 2,
}

/// <summary>The app-services handle the game keeps once its dependencies are in order.</summary>
public sealed class AppHandle
{
    internal AppHandle(string name) => Name = name;
    public string Name { get; }
}

/// <summary>Stand-in for an app-services SDK: checks (and where it can, fixes) what the services need.</summary>
public static class AppServices
{
    static AppHandle? _defaultApp;

    public static AppHandle DefaultApp => _defaultApp ??= new AppHandle("Nightfair");

    /// <summary>Runs off the main thread: the data folder must exist and take a file, analytics must be active.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(Check);

    static DependencyStatus Check()
    {
        var status = DependencyStatus.Available;
        try
        {
            var folder = DataFolder.Ensure();
            var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            status |= DependencyStatus.DataFolderNotWritable;
        }
        if (!Analytics.IsActive) status |= DependencyStatus.AnalyticsNotConfigured;
        return status;
    }

    /// <summary>Continues on the main thread, at the start of the first frame after the task completes.</summary>
    public static void ThenOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation) =>
        task.ContinueWith(t => MainThread.Post(() => continuation(t)), TaskScheduler.Default);
}
