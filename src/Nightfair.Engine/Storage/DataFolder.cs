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

    /// <summary>
    /// Set when no per-user folder could be found (HOME missing or not absolute, XDG_DATA_HOME unset) and a folder
    /// of the system's temp folder stands in; the host logs it once.
    /// </summary>
    public static string? Warning => _override == null && !System.IO.Path.IsPathRooted(PlatformPath()) ? FallbackWarning() : null;

    /// <summary>The platform's per-user folder; never relative, since that would follow the working directory.</summary>
    public static string DefaultPath()
    {
        var path = PlatformPath();
        return System.IO.Path.IsPathRooted(path) ? path : FallbackPath();
    }

    static string PlatformPath()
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

    // One per user: the temp folder is shared by everyone on the machine.
    static string FallbackPath() =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), AppFolderName + "-" + SafeName(Environment.UserName));

    static string FallbackWarning() =>
        $"Data folder: there is no home folder (HOME is not set or not absolute, and XDG_DATA_HOME is not set); progress is kept in {FallbackPath()}, which the system may clear. --data DIR chooses another folder";

    static string SafeName(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] is '_' or '-' or '.')) chars[i] = '_';
        return chars.Length == 0 || chars[0] == '.' ? "user" + new string(chars) : new string(chars);
    }

    /// <summary>Creates the folder when missing and returns it.</summary>
    public static string Ensure()
    {
        var path = Path;
        if (_override == null && path == FallbackPath() && !OperatingSystem.IsWindows())
        {
            // In the shared temp folder another user could have made it first: only a folder of our own, not a
            // link, closed to others, will do (changing its mode fails on someone else's).
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (FileNode.KindOf(path) != FileNodeKind.Folder) throw new IOException($"'{path}' is not a folder of its own");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return path;
        }
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Removes what killed runs left in the folder: temp files of saves (but not one a running copy of the game is
    /// writing) and files of the app services' write check. Returns how many went.
    /// </summary>
    public static int ClearStaleFiles(string folder)
    {
        int removed = 0;
        IEnumerable<string> entries;
        try { entries = Directory.EnumerateFileSystemEntries(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        try
        {
            foreach (var path in entries)
            {
                var name = System.IO.Path.GetFileName(path);
                bool stale = name.EndsWith(SaveStore.FileExtension + DurableFile.TempSuffix, StringComparison.Ordinal)
                    || name.StartsWith(WriteCheckPrefix, StringComparison.Ordinal);
                if (!stale || FileNode.KindOf(path) == FileNodeKind.Folder) continue;
                try
                {
                    if (DurableFile.RemoveLeftover(path)) removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>The start of the name of the app services' write-check file.</summary>
    public const string WriteCheckPrefix = ".write-check-";
}
