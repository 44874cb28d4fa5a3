using System.Runtime.InteropServices;

namespace Brakmoor.Engine.Raylib;

/// <summary>
/// Asks Mesa's OpenGL to run the driver's side of the GL calls on a thread of its own ("glthread"). Mesa's software
/// rasteriser does its vertex work and triangle set-up on the thread that issues the draw calls, and copies its
/// whole fragment state at every flush: about half of the game thread's CPU a frame on a machine without a
/// graphics card. With the threaded dispatch the calls are queued and run beside the next ones; what reads back
/// (pixels, queries) waits for the queue, so the picture and the calls' meaning stay the same. A value the user set
/// (mesa_glthread=false turns it off) stands; drivers other than Mesa's do not read it.
/// </summary>
internal static partial class DriverThread
{
    /// <summary>The environment variable Mesa reads when it makes the window's context.</summary>
    public const string Variable = "mesa_glthread";

    /// <summary>
    /// Sets <see cref="Variable"/> in the process's own environment, where the driver reads it, unless it is set:
    /// call before the first window opens (the driver reads it once, for the process's first context).
    /// </summary>
    public static void Request()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            return;

        // The runtime's own environment is a copy on Unix; the driver reads the C library's.
        try
        {
            SetEnv(Variable, "true", 0);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
