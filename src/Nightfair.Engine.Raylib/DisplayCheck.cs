using System.Runtime.InteropServices;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib does not survive a failed start (the next call after a failed
/// window crashes the process), so on X11 the display is tried first with the X library itself.
/// </summary>
static class DisplayCheck
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int CloseDisplay(IntPtr display);

    /// <summary>Null when a window may be opened, otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display (DISPLAY is not set)" : null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var display = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"cannot reach the display '{x}'";
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
