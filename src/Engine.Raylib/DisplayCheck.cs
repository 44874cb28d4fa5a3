using System.Runtime.InteropServices;

namespace Brakmoor.Engine.Raylib;

/// <summary>
/// Whether a window can open here. On Linux Raylib's window layer speaks X11, and when it cannot reach the display
/// it carries on and crashes the process; connecting first turns that into a clear error. Xvfb now and then turns
/// a connection away for a moment, so a refusal is tried again before it counts.
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    private const int Attempts = 40;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(25);

    private readonly nint library;
    private readonly nint display;

    private DisplayCheck(nint library, nint display)
    {
        this.library = library;
        this.display = display;
    }

    /// <summary>
    /// Connects to the display and keeps the connection while the window opens (so the server is not handling a
    /// disconnect just as Raylib connects). Throws <see cref="InvalidOperationException"/> saying why no window can open.
    /// </summary>
    public static unsafe DisplayCheck Connect()
    {
        if (!OperatingSystem.IsLinux())
            return new DisplayCheck(0, 0);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new InvalidOperationException("No X display (DISPLAY is not set), so no window can open: run inside xvfb-run, or use --headless.");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            throw new InvalidOperationException("The X11 client library (libX11.so.6) is missing, so no window can open.");

        var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        for (var i = 0; i < Attempts; i++)
        {
            var display = open(0);
            if (display != 0)
                return new DisplayCheck(x11, display);
            Thread.Sleep(Pause);
        }

        NativeLibrary.Free(x11);
        throw new InvalidOperationException($"The X display '{name}' cannot be reached, so no window can open.");
    }

    public unsafe void Dispose()
    {
        if (library == 0)
            return;
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        close(display);
        NativeLibrary.Free(library);
    }
}
