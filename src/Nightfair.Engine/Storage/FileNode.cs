using System.Runtime.InteropServices;

namespace Nightfair.Engine.Storage;
/// <summary>What sits at a path, looked at without following a link.</summary>
public enum FileNodeKind { Missing, Regular, Folder, Link, Pipe, Device, Socket, Other }

/// <summary>
/// Looks at data-folder entries before opening them: another program may have left a link, a named pipe (whose
/// open would wait for a writer forever) or a device (which reads without end) where a file belongs.
/// </summary>
public static class FileNode
{
    /// <summary>The kind of the entry itself; a link is reported as a link, not as what it points to.</summary>
    public static FileNodeKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var kind = Statx.KindOf(path);
            if (kind != null) return kind.Value;
        }
        // Elsewhere .NET tells links and folders apart but not pipes or devices from files.
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileNodeKind.Link;
        if (Directory.Exists(path)) return FileNodeKind.Folder;
        return info.Exists ? FileNodeKind.Regular : FileNodeKind.Missing;
    }

    /// <summary>
    /// Throws unless the path holds a plain file or nothing yet: for files the game appends to, where a pipe would
    /// stall the game until some reader came and a link would write into whatever it points at.
    /// </summary>
    public static void RequireFileOrNothing(string path)
    {
        var kind = KindOf(path);
        if (kind is not (FileNodeKind.Missing or FileNodeKind.Regular))
            throw new IOException($"'{System.IO.Path.GetFileName(path)}' is a {kind.ToString().ToLowerInvariant()}, not a file");
    }

    /// <summary>
    /// Why a file the game writes where the player says (a recording, a sound file) may not go at
    /// <paramref name="path"/>, or null when it may: nothing is there yet, an empty file, or a file of that kind the
    /// game wrote before (holding <paramref name="mark"/> at <paramref name="markAt"/>). Anything else (a document, a
    /// folder, a pipe, a link) is refused.
    /// </summary>
    public static string? WhyNotReplaceable(string path, ReadOnlySpan<byte> mark, int markAt = 0)
    {
        var kind = KindOf(path);
        if (kind == FileNodeKind.Missing) return null;
        if (kind != FileNodeKind.Regular) return $"it is a {kind.ToString().ToLowerInvariant()}, not a file";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            if (stream.Length == 0) return null;
            Span<byte> head = stackalloc byte[markAt + mark.Length];
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head[markAt..].SequenceEqual(mark)) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "it holds something else, which is not replaced";
    }

    /// <summary>
    /// The entry's owner and permission bits, not following a link; false where the system cannot tell (then
    /// nothing shared with other users can be trusted).
    /// </summary>
    public static bool TryOwnerOf(string path, out FileNodeKind kind, out uint owner, out UnixFileMode mode)
    {
        (kind, owner, mode) = (FileNodeKind.Missing, 0, 0);
        if (!OperatingSystem.IsLinux()) return false;
        return Statx.TryOwnerOf(path, out kind, out owner, out mode);
    }

    /// <summary>The user the program runs as, for comparing with <see cref="TryOwnerOf"/>; null where unknown.</summary>
    public static uint? CurrentUser()
    {
        if (OperatingSystem.IsWindows()) return null;
        try { return Posix.geteuid(); }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>The path with every link resolved, or null when it cannot be resolved (a dangling link, a loop).</summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try { return Posix.RealPath(path); }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            var full = target?.FullName ?? System.IO.Path.GetFullPath(path);
            return File.Exists(full) || Directory.Exists(full) ? full : null;
        }
        catch (IOException) { return null; }
    }

    /// <summary>True when <paramref name="path"/> lies inside <paramref name="folder"/> (both real paths).</summary>
    public static bool IsInside(string path, string folder)
    {
        var root = folder.EndsWith(System.IO.Path.DirectorySeparatorChar) ? folder : folder + System.IO.Path.DirectorySeparatorChar;
        return path.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    static class Posix
    {
        [DllImport("libc", EntryPoint = "realpath", SetLastError = true)]
        static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

        [DllImport("libc", EntryPoint = "free")]
        static extern void free(IntPtr ptr);

        [DllImport("libc")]
        internal static extern uint geteuid();

        public static string? RealPath(string path)
        {
            var p = realpath(path, IntPtr.Zero);
            if (p == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(p); }
            finally { free(p); }
        }
    }

    // statx has one layout on every Linux architecture, unlike stat.
    static class Statx
    {
        const int AtFdCwd = -100;
        const int AtSymlinkNoFollow = 0x100;
        const uint StatxType = 0x1, StatxMode = 0x2, StatxUid = 0x8;
        const int Enoent = 2, Enotdir = 20;

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        struct Buffer
        {
            [FieldOffset(0)] public uint Mask;
            [FieldOffset(20)] public uint Uid;
            [FieldOffset(28)] public ushort Mode;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Buffer buffer);

        static bool _missing;

        public static FileNodeKind? KindOf(string path)
        {
            if (_missing) return null;
            Buffer buffer;
            int result;
            try { result = statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, out buffer); }
            catch (EntryPointNotFoundException) { _missing = true; return null; }
            catch (DllNotFoundException) { _missing = true; return null; }
            if (result != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is Enoent or Enotdir ? FileNodeKind.Missing : null;
            }
            return KindOfMode(buffer.Mode);
        }

        public static bool TryOwnerOf(string path, out FileNodeKind kind, out uint owner, out UnixFileMode mode)
        {
            (kind, owner, mode) = (FileNodeKind.Missing, 0, 0);
            if (_missing) return false;
            Buffer buffer;
            try
            {
                if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxMode | StatxUid, out buffer) != 0)
                    return Marshal.GetLastPInvokeError() is Enoent or Enotdir;
            }
            catch (EntryPointNotFoundException) { _missing = true; return false; }
            catch (DllNotFoundException) { _missing = true; return false; }
            const uint Wanted = StatxType | StatxMode | StatxUid;
            if ((buffer.Mask & Wanted) != Wanted) return false;
            kind = KindOfMode(buffer.Mode);
            owner = buffer.Uid;
            mode = (UnixFileMode)(buffer.Mode & 0xFFF);
            return true;
        }

        static FileNodeKind KindOfMode(ushort mode)
        {
            return (mode & 0xF000) switch
            {
                0x8000 => FileNodeKind.Regular,
                0x4000 => FileNodeKind.Folder,
                0xA000 => FileNodeKind.Link,
                0x1000 => FileNodeKind.Pipe,
                0x2000 or 0x6000 => FileNodeKind.Device,
                0xC000 => FileNodeKind.Socket,
                _ => FileNodeKind.Other,
            };
        }
    }
}
