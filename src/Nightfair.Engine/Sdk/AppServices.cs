namespace Nightfair.Engine.Sdk;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;

/// <summary>What the app-services check found; any flag set means not all dependencies are available.</summary>
[Flags]
public enum DependencyStatus
{
    Available = 0,
    DataFolderNotWritable = 1,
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

    /// <summary>
    /// Runs off the main thread: the data folder must exist and take a file. Analytics being off (no key) is the
    /// usual desktop set-up and no missing dependency.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(Check);

    static DependencyStatus Check()
    {
        try
        {
            var folder = DataFolder.Ensure();
            var probe = Path.Combine(folder, DataFolder.WriteCheckPrefix + Guid.NewGuid().ToString("N"));
            try
            {
                File.WriteAllBytes(probe, [1]);
            }
            finally
            {
                // A full disk makes the file and then fails to fill it: it goes either way.
                try { File.Delete(probe); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.DataFolderNotWritable;
        }
        return DependencyStatus.Available;
    }

    /// <summary>Continues on the main thread, at the start of the first frame after the task completes, in the same
    /// run: a task that ends after its world has gone does not continue in the next one.</summary>
    public static void ThenOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        int run = MainThread.Run;
        task.ContinueWith(t => MainThread.PostFor(run, () => continuation(t)), TaskScheduler.Default);
    }
}
