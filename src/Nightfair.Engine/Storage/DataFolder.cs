namespace Nightfair.Engine.Storage;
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
    public static string? Warning => _override == null && !System.IO.Path.IsPathRooted(PlatformPath()) ? Fallback().Warning : null;

    /// <summary>The platform's per-user folder; never relative, since that would follow the working directory.</summary>
    public static string DefaultPath()
    {
        var path = PlatformPath();
        return System.IO.Path.IsPathRooted(path) ? path : Fallback().Path;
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

    /// <summary>The folder standing in for a missing home, and the warning line that says where it is.</summary>
    internal readonly record struct Stand(string Path, string Warning);

    // Chosen once per temp folder, user and runtime folder: a fresh folder's name is new each time it is made.
    static (string Temp, string User, string? Runtime, Stand Stand)? _fallback;

    static Stand Fallback()
    {
        var (temp, user, runtime) = (System.IO.Path.GetTempPath(), Environment.UserName, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
        if (_fallback is { } f && f.Temp == temp && f.User == user && f.Runtime == runtime) return f.Stand;
        var stand = OperatingSystem.IsWindows()
            ? new Stand(SharedFallback(temp, user), NoHome + $"progress is kept in {SharedFallback(temp, user)}, which the system may clear. --data DIR chooses another folder")
            : ChooseFallback(temp, user, runtime, FileNode.CurrentUser());
        _fallback = (temp, user, runtime, stand);
        return stand;
    }

    const string NoHome = "Data folder: there is no home folder (HOME is not set or not absolute, and XDG_DATA_HOME is not set); ";

    // One per user: the temp folder is shared by everyone on the machine.
    static string SharedFallback(string temp, string user) => System.IO.Path.Combine(temp, AppFolderName + "-" + SafeName(user));

    /// <summary>
    /// Without a home, progress goes to the user's folder of the shared temp folder, which anybody could have made
    /// first: it is taken only when it is a folder (no link), <paramref name="owner"/>'s and closed to others.
    /// Otherwise the user's runtime folder (private to them) holds it, or else a fresh folder only the user may open,
    /// under a name nobody can guess. The warning says which, and why.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    internal static Stand ChooseFallback(string temp, string user, string? runtime, uint? owner)
    {
        var shared = SharedFallback(temp, user);
        var problem = owner is uint me ? Claim(shared, me) : "the system cannot tell who owns it";
        if (problem == null)
            return new(shared, NoHome + $"progress is kept in {shared}, which the system may clear. --data DIR chooses another folder");
        if (owner is uint uid && !string.IsNullOrEmpty(runtime) && System.IO.Path.IsPathRooted(runtime) && Unshared(runtime, uid) == null)
        {
            var inRuntime = System.IO.Path.Combine(runtime, AppFolderName);
            if (Claim(inRuntime, uid) == null)
                return new(inRuntime, NoHome + $"{shared} is not safe to use ({problem}), so progress is kept in {inRuntime}, which is cleared when you log out. --data DIR chooses another folder");
        }
        var fresh = FreshPrivateFolder(temp, out var failure);
        return new(fresh, NoHome + $"{shared} is not safe to use ({problem}), so progress is kept in {fresh}" +
            (failure == null ? ", which the next run will not find" : $", which cannot be made either ({failure})") + ". --data DIR chooses another folder");
    }

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Makes the folder when missing (open to the owner only) and checks it is one to trust; null when it is.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static string? Claim(string path, uint owner)
    {
        try
        {
            if (FileNode.KindOf(path) == FileNodeKind.Missing) Directory.CreateDirectory(path, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "it cannot be made"; }
        if (Unshared(path, owner) is string problem) return problem;
        // Ours and closed to others' writes: closed to their reads too.
        try { File.SetUnixFileMode(path, OwnerOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "its rights cannot be set"; }
        return null;
    }

    /// <summary>Null when the entry is a folder (not a link) of <paramref name="owner"/>'s that nobody else may write in.</summary>
    internal static string? Unshared(string path, uint owner)
    {
        if (!FileNode.TryOwnerOf(path, out var kind, out var uid, out var mode)) return "the system cannot tell who owns it";
        if (kind == FileNodeKind.Link) return "it is a link";
        if (kind != FileNodeKind.Folder) return kind == FileNodeKind.Missing ? "it is missing" : "it is not a folder";
        if (uid != owner) return "it belongs to another user";
        if ((mode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0) return "other users may write in it";
        return null;
    }

    /// <summary>
    /// A new folder under <paramref name="temp"/> with a random name, open to its owner only (mkdtemp). When none can
    /// be made, a name nobody has, so saves fail and say why rather than go anywhere shared.
    /// </summary>
    static string FreshPrivateFolder(string temp, out string? failure)
    {
        failure = null;
        var template = System.Text.Encoding.UTF8.GetBytes(System.IO.Path.Combine(temp, AppFolderName + "-XXXXXXXXXXXX") + "\0");
        try
        {
            if (Posix.mkdtemp(template) != IntPtr.Zero) return System.Text.Encoding.UTF8.GetString(template, 0, template.Length - 1);
            failure = $"error {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { failure = e.Message; }
        return System.IO.Path.Combine(temp, AppFolderName + "-" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)));
    }

    static class Posix
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern IntPtr mkdtemp(byte[] template);
    }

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
        // A stand-in in the shared temp folder is checked again: it may have gone since and been made by another.
        if (_override == null && _fallback?.Stand.Path == path && !OperatingSystem.IsWindows()
            && (FileNode.CurrentUser() is uint me ? Claim(path, me) : "the system cannot tell who owns it") is string problem)
            throw new IOException($"'{path}' is not safe to use ({problem})");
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
