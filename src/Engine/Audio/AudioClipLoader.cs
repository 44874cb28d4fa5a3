using System.Runtime.CompilerServices;
using Brakmoor.Engine.Assets;

namespace Brakmoor.Engine.Audio;

/// <summary>Teaches the content loader sounds: <c>ContentAssets.Load&lt;AudioClip&gt;("name")</c> reads content/sounds/name.wav or .ogg.</summary>
internal static class AudioClipLoader
{
    // The loader must exist before any code asks for a clip, and no one engine type is touched first, so it is
    // registered when the engine assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentAssets.RegisterLoader(Load);

    public static AudioClip Load(string name)
    {
        var path = ContentAssets.Find("sound", "sounds", name, ".wav", ".ogg");
        var (length, channels, frequency) = SoundFileHeader.Read(path);
        return new AudioClip(name, path, length, channels, frequency);
    }
}
