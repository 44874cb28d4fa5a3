using System.Buffers.Binary;

namespace Brakmoor.Engine.Rendering;

/// <summary>Reads a PNG's size from its header, so the engine knows texture sizes without decoding.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
        {
            if (f.Read(head) < 24)
                throw new InvalidDataException($"'{path}' is too short to be a PNG image.");
        }

        return ReadSize(head, path);
    }

    /// <summary>The size of a PNG held in memory; <paramref name="what"/> names it in the error.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png, string what)
    {
        if (png.Length < 24)
            throw new InvalidDataException($"'{what}' is too short to be a PNG image.");
        if (!png[..8].SequenceEqual(Signature) || png[12] != (byte)'I' || png[13] != (byte)'H')
            throw new InvalidDataException($"'{what}' is not a PNG image.");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }
}
