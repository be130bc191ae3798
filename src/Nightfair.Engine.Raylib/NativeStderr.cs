using System.Runtime.InteropServices;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// Keeps native libraries' chatter out of the player's terminal for a moment: while the sound device is opened, the
/// system's sound libraries print dozens of lines on a machine without a sound card, straight to the process's
/// standard error. The game says what matters in its own log instead.
/// </summary>
static unsafe class NativeStderr
{
    const int StandardError = 2;
    const int WriteOnly = 1;

    /// <summary>Sends standard error to the null device until the result is disposed; does nothing where it cannot.</summary>
    public static IDisposable Silence()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return Nothing.Instance;
        if (!NativeLibrary.TryLoad(OperatingSystem.IsLinux() ? "libc.so.6" : "libSystem.dylib", out var libc)) return Nothing.Instance;
        if (!NativeLibrary.TryGetExport(libc, "dup", out var dup) || !NativeLibrary.TryGetExport(libc, "dup2", out var dup2)
            || !NativeLibrary.TryGetExport(libc, "open", out var open) || !NativeLibrary.TryGetExport(libc, "close", out var close))
            return Nothing.Instance;

        var f = new Functions(
            (delegate* unmanaged<int, int>)dup, (delegate* unmanaged<int, int, int>)dup2,
            (delegate* unmanaged<byte*, int, int>)open, (delegate* unmanaged<int, int>)close);
        int saved = f.Dup(StandardError);
        if (saved < 0) return Nothing.Instance;
        int devNull;
        fixed (byte* path = "/dev/null\0"u8) devNull = f.Open(path, WriteOnly);
        if (devNull < 0 || f.Dup2(devNull, StandardError) < 0)
        {
            if (devNull >= 0) f.Close(devNull);
            f.Close(saved);
            return Nothing.Instance;
        }
        f.Close(devNull);
        return new Restore(f, saved);
    }

    readonly struct Functions(delegate* unmanaged<int, int> dup, delegate* unmanaged<int, int, int> dup2,
        delegate* unmanaged<byte*, int, int> open, delegate* unmanaged<int, int> close)
    {
        public int Dup(int fd) => dup(fd);
        public int Dup2(int from, int to) => dup2(from, to);
        public int Open(byte* path, int flags) => open(path, flags);
        public int Close(int fd) => close(fd);
    }

    sealed class Restore(Functions f, int saved) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            f.Dup2(saved, StandardError);
            f.Close(saved);
        }
    }

    sealed class Nothing : IDisposable
    {
        public static readonly Nothing Instance = new();
        public void Dispose() { }
    }
}
