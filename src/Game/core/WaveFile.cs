/*
 * Checks the RIFF/WAVE signature, then walks the chunks in file order, taking the format from "fmt
 * " and returning at the first "data" chunk, whose size alone gives the length; no sample is read.
 */
using System.Buffers.Binary;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Audio;

namespace Brakmoor.Game.Core;

/// <summary>Reads a PCM WAV file's header into a clip (length, channels, rate); the host decodes the samples itself.</summary>
public static class WaveFile
{
    public static AudioClip LoadClip(string name, string relativePath)
    {
        var path = ContentAssets.PathOf(relativePath);
        if (!File.Exists(path))
            throw new AssetNotFoundException("sound", name, path);
        using var stream = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        stream.ReadExactly(header);
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{path}' is not a WAV file.");

        // Zero means no format read yet, which the check in the "data" branch relies on.
        int channels = 0, rate = 0, bitsPerSample = 0;
        Span<byte> chunk = stackalloc byte[8];
        // Fewer than 8 bytes left ends the walk, and the method then throws for missing sound
        // data.
        while (stream.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                var fmt = new byte[size];
                stream.ReadExactly(fmt);
                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bitsPerSample = BinaryPrimitives.ReadInt16LittleEndian(fmt.AsSpan(14));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bitsPerSample <= 0)
                    throw new InvalidDataException($"'{path}' has its data before its format.");
                // Bytes divided by bytes per second: 176400 bytes at 44100 Hz, 2 channels and 16
                // bits give 176400 / (44100 * 2 * 2) = 1 second.
                var length = size / (float)(rate * channels * (bitsPerSample / 8));
                return new AudioClip(name, path, length, channels, rate);
            }
            else
            {
                // RIFF pads odd-sized chunks to an even length, so size 5 skips 6 bytes; otherwise
                // the next header would be read one byte early.
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        throw new InvalidDataException($"'{path}' has no sound data.");
    }
}
