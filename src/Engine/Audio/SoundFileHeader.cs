/*
 * Recognises the container by its first four bytes and hands the open stream to the WAV or the Ogg
 * reader. The WAV reader walks the chunks until it meets the sample data; the Ogg reader takes the
 * rate from the start of the stream and the length from its end. Content that these checks reject
 * ends in an InvalidDataException naming the path and the reason.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brakmoor.Engine.Audio;

/// <summary>
/// Reads what the engine needs of a sound file without decoding it: length, channels and sample rate, from a WAV
/// file's format and data chunks or from an Ogg stream's first header and last page (Vorbis or Opus).
/// </summary>
internal static class SoundFileHeader
{
    /// <summary>
    /// An Ogg page is at most 65307 bytes, so a tail of 65536 bytes reaches back to the start of
    /// the last page.
    /// </summary>
    private const int OggTailScan = 64 * 1024;

    public static (float Length, int Channels, int Frequency) Read(string path)
    {
        using var stream = File.OpenRead(path);
        Span<byte> magic = stackalloc byte[4];
        if (stream.Read(magic) != 4)
            throw Bad(path, "it is shorter than any sound header");
        // The readers count their offsets from the start of the file, so the four bytes just read
        // are given back.
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8))
            return ReadWav(stream, path);
        if (magic.SequenceEqual("OggS"u8))
            return ReadOgg(stream, path);
        throw Bad(path, "it is neither a RIFF/WAVE nor an Ogg file");
    }

    private static (float, int, int) ReadWav(Stream stream, string path)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        reader.ReadBytes(4);
        reader.ReadUInt32();
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "WAVE")
            throw Bad(path, "the RIFF file is not WAVE");
        int channels = 0, rate = 0, blockAlign = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            var size = reader.ReadUInt32();
            // RIFF pads chunks to an even size without counting the pad byte: a chunk of 5 bytes
            // is followed by the next one 6 bytes on. The target is fixed before the body is read,
            // so unread format fields are skipped as well.
            var next = stream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = (int)reader.ReadUInt32();
                reader.ReadUInt32();
                blockAlign = reader.ReadUInt16();
            }
            else if (id == "data")
            {
                if (rate <= 0 || blockAlign <= 0)
                    throw Bad(path, "its data chunk comes before a valid format chunk");

                // A truncated file holds less than its chunk claims; the length is what is there.
                var bytes = Math.Min(size, stream.Length - stream.Position);
                // Whole sample frames divided by the rate: 176400 bytes at 4 bytes per frame and
                // 44100 Hz give 1 s. The integer division drops an incomplete last frame.
                return (bytes / blockAlign / (float)rate, channels, rate);
            }

            stream.Position = next;
        }

        throw Bad(path, "it has no data chunk");
    }

    private static (float, int, int) ReadOgg(Stream stream, string path)
    {
        var head = new byte[Math.Min(stream.Length, 4096)];
        stream.ReadExactly(head);
        // Byte 26 of a page header counts the entries of the segment table, which lies between the
        // 27 fixed bytes and the packet. With one segment the packet starts at 28, and the check
        // below asks for 19 bytes from there, enough for the fields read from either codec.
        var segments = head.Length > 26 ? head[26] : 0;
        var packet = 27 + segments;
        if (head.Length < packet + 19)
            throw Bad(path, "its first Ogg page is cut short");
        var data = head.AsSpan(packet);
        int channels, rate, preSkip = 0;
        long granuleRate;
        if (data[0] == 1 && data[1..7].SequenceEqual("vorbis"u8))
        {
            channels = data[11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
            granuleRate = rate;
        }
        else if (data[..8].SequenceEqual("OpusHead"u8))
        {
            channels = data[9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(data[10..]);
            rate = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);

            // Opus positions count 48 kHz samples whatever the input rate was.
            granuleRate = 48000;
        }
        else
        {
            throw Bad(path, "its Ogg stream is neither Vorbis nor Opus");
        }

        if (granuleRate <= 0)
            throw Bad(path, "its header gives no sample rate");
        var granule = LastGranule(stream);
        if (granule < 0)
            throw Bad(path, "no complete Ogg page gives its length");
        // Opus positions include the samples skipped at the start: 480312 with a pre-skip of 312
        // gives 480000 / 48000 = 10 s. Only an Opus header can get here without a positive input
        // rate, and it then reports 48000.
        return (Math.Max(0, granule - preSkip) / (float)granuleRate, channels, rate > 0 ? rate : 48000);
    }

    /// <summary>The granule position of the last page: the number of samples in the stream.</summary>
    private static long LastGranule(Stream stream)
    {
        var start = Math.Max(0, stream.Length - OggTailScan);
        var tail = new byte[stream.Length - start];
        stream.Position = start;
        stream.ReadExactly(tail);
        // Searches from the end, starting at the last place where a full 27-byte page header fits;
        // a shorter tail yields -1.
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
                continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // A position of -1 marks a page on which no packet ends, so the search goes on to an
            // earlier page.
            if (granule >= 0)
                return granule;
        }

        return -1;
    }

    private static InvalidDataException Bad(string path, string why) =>
        new($"Sound file '{path}' cannot be read: {why}.");
}
