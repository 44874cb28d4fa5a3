using System.Runtime.InteropServices;

namespace Brakmoor.Engine.Raylib;

/// <summary>
/// Whether a window can open here. On Linux Raylib's window layer speaks X11, and when it cannot reach the display
/// it carries on and crashes the process; connecting once first turns that into a clear error.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can open, else why not.</summary>
    public static unsafe string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "No X display (DISPLAY is not set), so no window can open: run inside xvfb-run, or use --headless.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "The X11 client library (libX11.so.6) is missing, so no window can open.";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(0);
            if (display == 0)
                return $"The X display '{name}' cannot be reached, so no window can open.";
            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
