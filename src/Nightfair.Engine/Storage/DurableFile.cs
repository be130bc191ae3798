using System.Runtime.InteropServices;

namespace Nightfair.Engine.Storage;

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
        // A temp file left by a killed run goes first; CreateNew then never writes through a planted link.
        if (!RemoveLeftover(temp)) throw new IOException($"'{System.IO.Path.GetFileName(temp)}' is being written by another program");
        try
        {
            // FileShare.None takes an exclusive lock, so a second writer fails instead of interleaving bytes.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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

    /// <summary>
    /// Removes a temp file a killed writer left behind. False when a running writer still holds it (its exclusive
    /// lock), which is then left alone. A link or anything else that is no plain file is removed as it is.
    /// Other failures (a read-only folder) are thrown.
    /// </summary>
    public static bool RemoveLeftover(string temp)
    {
        var kind = FileNode.KindOf(temp);
        if (kind == FileNodeKind.Missing) return true;
        if (kind != FileNodeKind.Regular)
        {
            TryDelete(temp);
            return true;
        }
        try
        {
            using var held = new FileStream(temp, FileMode.Open, FileAccess.Write, FileShare.None);
            File.Delete(temp);
            return true;
        }
        catch (FileNotFoundException) { return true; }
        catch (IOException e) when (IsLockConflict(e)) { return false; }
    }

    /// <summary>Another holder's exclusive lock: EWOULDBLOCK on Unix, a sharing violation on Windows.</summary>
    internal static bool IsLockConflict(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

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
