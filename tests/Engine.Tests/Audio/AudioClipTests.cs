/*
 * Checks that sound clips get their length, channels and rate from the bytes of a file, and that
 * missing or damaged files raise a telling exception. The constructor points the static
 * ContentAssets.Root at a new temporary folder, the tests write hand-built files into its sounds
 * subfolder and load them by bare name, and Dispose puts the old root back before it deletes the
 * folder. Wav and OggVorbis build those files in memory.
 */
using System.Text;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Audio;

namespace Brakmoor.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "brakmoor-audio-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// constructor replaces it.
    /// </summary>
    private readonly string previousRoot = ContentAssets.Root;

    public AudioClipTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        ContentAssets.Root = root;
    }

    public void Dispose()
    {
        ContentAssets.Root = previousRoot;
        Directory.Delete(root, true);
    }

    [Theory]
    // rate, channels, bits, frames → seconds
    [InlineData(22050, 1, 16, 11025, 0.5f)]
    [InlineData(44100, 2, 16, 88200, 2f)]
    [InlineData(8000, 1, 8, 0, 0f)]
    public void WavLengthComesFromTheHeader(int rate, int channels, int bits, int frames, float seconds)
    {
        // For the first row, 11025 frames at 22050 per second last 0.5 s. The row without frames
        // must load as a clip of length 0.
        File.WriteAllBytes(Path.Combine(root, "sounds", "shot.wav"), Wav(rate, channels, bits, frames));
        var clip = ContentAssets.Load<AudioClip>("shot");
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.EndsWith("shot.wav", clip.FilePath);
    }

    [Fact]
    public void OggVorbisLengthComesFromTheLastPage()
    {
        File.WriteAllBytes(Path.Combine(root, "sounds", "music.ogg"), OggVorbis(22050, 2, 55125));
        var clip = ContentAssets.Load<AudioClip>("music");
        Assert.Equal(2.5f, clip.Length, 4);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
    }

    [Fact]
    public void MissingAndDamagedSoundsFailClearly()
    {
        Assert.Throws<AssetNotFoundException>(() => ContentAssets.Load<AudioClip>("nothing"));
        // The file opens with a RIFF mark but names another form than WAVE, so checking the first
        // four bytes is not enough to reject it.
        File.WriteAllBytes(Path.Combine(root, "sounds", "bad.wav"), Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI junk"));
        var e = Assert.Throws<InvalidDataException>(() => ContentAssets.Load<AudioClip>("bad"));
        Assert.Contains("bad.wav", e.Message);
    }

    private static byte[] Wav(int rate, int channels, int bits, int frames)
    {
        // Bytes in one frame over all channels: 2 channels of 16 bits give 4.
        var block = channels * bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + frames * block);
        w.Write("WAVE"u8);
        w.Write("LIST"u8); // a chunk before fmt that readers must skip
        // The odd size makes padding matter: a reader that skips just three bytes lands one byte
        // before "fmt ".
        w.Write(3);
        w.Write(new byte[4]); // three bytes and the pad byte
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * block);
        w.Write((short)block);
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(frames * block);
        w.Write(new byte[frames * block]);
        return ms.ToArray();
    }

    /// <summary>
    /// Only the last page carries the sample count: 55125 samples at 22050 per second last 2.5 s.
    /// The pages before it have position 0.
    /// </summary>
    private static byte[] OggVorbis(int rate, int channels, long samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BitConverter.TryWriteBytes(id.AsSpan(12), rate);
        Page(w, 2, 0, id);
        Page(w, 0, 0, new byte[200]);
        Page(w, 4, samples, new byte[50]);
        return ms.ToArray();
    }

    private static void Page(BinaryWriter w, byte type, long granule, byte[] packet)
    {
        w.Write("OggS"u8);
        w.Write((byte)0);
        w.Write(type);
        w.Write(granule);
        w.Write(1234);
        w.Write(0);
        w.Write(0);
        // One segment holds the whole packet and its length is a single byte, so a packet must
        // stay below 255 bytes.
        w.Write((byte)1);
        w.Write((byte)packet.Length);
        w.Write(packet);
    }
}
