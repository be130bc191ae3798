namespace Nightfair.Engine.Storage;

/// <summary>Says what went wrong with a file of the data folder in the words a player understands.</summary>
public static class StorageProblem
{
    // errno values on Linux and the BSDs, and the Windows error codes .NET reports for the same conditions.
    const int Eperm = 1, Eacces = 13, Enospc = 28, Erofs = 30, Edquot = 122, EdquotBsd = 69;
    const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027);

    /// <summary>"no space left on the disk", "the data folder is a file", "the data folder is not writable", or the system's message.</summary>
    public static string Describe(Exception e, string folder) => Describe(e, folder, "the data folder");

    /// <summary>The same for a file in another folder, which the words name as <paramref name="folderName"/>
    /// ("the folder '/tmp/runs'").</summary>
    public static string Describe(Exception e, string folder, string folderName)
    {
        if (e is IOException && e.HResult is Enospc or Edquot or EdquotBsd or WinDiskFull or WinHandleDiskFull)
            return "no space left on the disk";
        var blocker = FileInPath(folder);
        if (blocker != null)
            return blocker == folder ? $"{folderName} is a file" : $"{folderName} cannot be made: '{blocker}' is a file";
        if (e.HResult == Erofs) return $"{folderName} is not writable (the disk is read-only)";
        if (e is UnauthorizedAccessException || e.HResult is Eacces or Eperm) return $"{folderName} is not writable";
        if (e is DirectoryNotFoundException) return $"{folderName} does not exist";
        return e.Message;
    }

    /// <summary>The folder itself or the first folder above it that is not a folder, or null.</summary>
    static string? FileInPath(string folder)
    {
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            var kind = FileNode.KindOf(path);
            if (kind == FileNodeKind.Missing) continue;
            if (kind is FileNodeKind.Folder) return null;
            if (kind == FileNodeKind.Link)
            {
                var real = FileNode.RealPath(path);
                if (real != null && Directory.Exists(real)) return null;
            }
            return path;
        }
        return null;
    }
}
