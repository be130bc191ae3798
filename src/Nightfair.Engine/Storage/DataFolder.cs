namespace Nightfair.Engine;

/// <summary>
/// The per-user folder that holds saved progress, logs and analytics records.
/// XDG data home on Linux, the platform's app-data folder elsewhere; an option can point it anywhere.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Nightfair";

    static string? _override;

    /// <summary>The folder in use: the override when one is set, otherwise the platform default.</summary>
    public static string Path => _override ?? DefaultPath();

    /// <summary>Points the data folder somewhere else (an option, or a test's temp folder); null returns to the default.</summary>
    public static void Override(string? path)
    {
        _override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
    }

    public static string DefaultPath()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // An XDG path that is not absolute is invalid and must be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
                return System.IO.Path.Combine(xdg, AppFolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
        }
        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }

    /// <summary>Creates the folder when missing and returns it.</summary>
    public static string Ensure()
    {
        var path = Path;
        Directory.CreateDirectory(path);
        return path;
    }
}
