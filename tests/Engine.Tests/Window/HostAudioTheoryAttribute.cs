using System.Runtime.InteropServices;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>
/// Window tests that choose the sound device through ALSA's configuration: skipped, with the reason, without a
/// display, without ALSA, or where PulseAudio is present (Raylib would play through it and not read ALSA's).
/// </summary>
public sealed class HostAudioTheoryAttribute : TheoryAttribute
{
    public HostAudioTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = WindowFactAttribute.NoDisplay;
        else if (!Loads("libasound.so.2"))
            Skip = "No ALSA library (libasound.so.2) here, so no sound device can be chosen.";
        else if (Loads("libpulse.so.0"))
            Skip = "PulseAudio is installed: Raylib plays through it, so ALSA's configuration cannot choose the device.";
    }

    private static bool Loads(string library)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(library, out var handle))
            return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
