using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brakmoor.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Audio;

/// <summary>
/// Raylib's audio device. Without a sound device (a server, CI under Xvfb) opening it fails; the game then plays
/// nothing, and the log says so in one line instead of the pages ALSA and Raylib would print.
/// </summary>
internal sealed class AudioDevice
{
    public bool Ready { get; private set; }

    public static AudioDevice Open()
    {
        var device = new AudioDevice();
        using (new QuietAlsa())
        {
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                RL.InitAudioDevice();
                device.Ready = RL.IsAudioDeviceReady();
            }
            finally
            {
                RL.SetTraceLogLevel(RaylibHost.RaylibLogLevel);
            }
        }

        if (!device.Ready)
            EngineLog.Warning("[Audio] No sound device could be opened; the game runs without sound.");
        return device;
    }

    public void Close()
    {
        if (!Ready)
            return;
        Ready = false;
        RL.CloseAudioDevice();
    }

    /// <summary>
    /// Replaces ALSA's error printer with one that prints nothing while the device is probed, then puts the default
    /// back, so later ALSA errors still show. Where there is no ALSA library this does nothing.
    /// </summary>
    private readonly unsafe struct QuietAlsa : IDisposable
    {
        private readonly delegate* unmanaged[Cdecl]<nint, int> setHandler;

        public QuietAlsa()
        {
            if (!OperatingSystem.IsLinux()
                || !NativeLibrary.TryLoad("libasound.so.2", out var lib)
                || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export))
            {
                return;
            }

            setHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
            delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> ignore = &IgnoreAlsaError;
            setHandler((nint)ignore);
        }

        public void Dispose()
        {
            if (setHandler != null)
                setHandler(0);
        }

        // ALSA's handler is variadic; on the platforms ALSA runs on, a fixed-argument function that ignores the
        // rest is called correctly.
        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
        {
        }
    }
}
