using System.Runtime.InteropServices;

namespace Nightfair.Engine;

/// <summary>
/// Replaces a file so that a crash or kill at any moment leaves either the old or the new content:
/// write a temp file beside it, flush it to disk, rename it over the target, then flush the folder entry.
/// </summary>
public static class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Throws on I/O failure; the target is then untouched.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + TempSuffix;
        try
        {
            // FileShare.None takes an exclusive lock, so a second writer fails instead of interleaving bytes.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // The rename is only durable once the folder's entry is on disk too. Best effort: not every
    // platform lets a folder be opened and flushed.
    static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return;
        try
        {
            int fd = Posix.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
