namespace Brakmoor.Engine.Audio;

/// <summary>
/// A sound from content/sounds (WAV or OGG Vorbis). The engine reads only the file's header, for the length,
/// channels and sample rate; the host decodes the samples when it first plays the clip.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string? filePath, float length, int channels, int frequency)
    {
        if (length < 0 || float.IsNaN(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of zero or more seconds.");
        Name = name;
        FilePath = filePath;
        Length = length;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>The sound file, or null for a clip without data (silent, for tests and placeholders).</summary>
    public string? FilePath { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    public int Channels { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    /// <summary>The host's decoded sound, opaque to the engine.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
