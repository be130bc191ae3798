using System.Runtime.InteropServices;

namespace Nightfair.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib does not survive a failed start (the next call after a failed
/// window crashes the process), so on X11 the display is tried first with the X library itself. The connection
/// stays open until the window has its own: an X server whose last client leaves resets, and a window opened
/// while it resets fails or crashes.
/// </summary>
sealed class DisplayCheck : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int CloseDisplay(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int ScreenQuery(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int DefaultScreen(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int QueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    IntPtr _lib, _display;
    CloseDisplay? _close;

    DisplayCheck() { }

    /// <summary>Null when a window may be opened, otherwise why not.</summary>
    public string? Problem { get; private set; }

    /// <summary>The screen's size in pixels, or 0 when it is not known before the window opens.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public static DisplayCheck Run()
    {
        var check = new DisplayCheck();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return check;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (string.IsNullOrEmpty(wayland)) check.Problem = "no display (DISPLAY is not set)";
            return check;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out check._lib)) return check;
        if (!NativeLibrary.TryGetExport(check._lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(check._lib, "XCloseDisplay", out var close))
        {
            check.Dispose();
            return check;
        }
        check._close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close);
        check._display = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
        if (check._display == IntPtr.Zero)
        {
            check.Problem = $"cannot reach the display '{x}'";
            check.Dispose();
            return check;
        }
        // Without GLX the window library fails inside its own start and takes the process down with it.
        if (NativeLibrary.TryGetExport(check._lib, "XQueryExtension", out var query)
            && Marshal.GetDelegateForFunctionPointer<QueryExtension>(query)(check._display, "GLX", out _, out _, out _) == 0)
        {
            check.Problem = $"the display '{x}' has no OpenGL (GLX)";
            check.Dispose();
            return check;
        }
        if (NativeLibrary.TryGetExport(check._lib, "XDefaultScreen", out var screen)
            && NativeLibrary.TryGetExport(check._lib, "XDisplayWidth", out var width)
            && NativeLibrary.TryGetExport(check._lib, "XDisplayHeight", out var height))
        {
            int n = Marshal.GetDelegateForFunctionPointer<DefaultScreen>(screen)(check._display);
            check.ScreenWidth = Marshal.GetDelegateForFunctionPointer<ScreenQuery>(width)(check._display, n);
            check.ScreenHeight = Marshal.GetDelegateForFunctionPointer<ScreenQuery>(height)(check._display, n);
        }
        return check;
    }

    /// <summary>Closes the check's connection: call once the window is open (or will not be).</summary>
    public void Dispose()
    {
        if (_display != IntPtr.Zero) _close!(_display);
        _display = IntPtr.Zero;
        if (_lib != IntPtr.Zero) NativeLibrary.Free(_lib);
        _lib = IntPtr.Zero;
    }
}
