using System.Runtime.InteropServices;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>A test that plays through ALSA: skipped, with the reason, where the ALSA library is missing.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var handle))
        {
            Skip = "No ALSA library (libasound.so.2) here, so no sound device can be opened.";
            return;
        }

        NativeLibrary.Free(handle);
    }
}
