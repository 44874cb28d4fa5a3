/*
 * Builds an outline picture from the alpha channel of raw RGBA pixels, and converts such pixels to
 * and from PNG bytes in memory. Apply finds each pixel's distance to the nearest solid texel and
 * lets Alpha turn that distance into opacity. EncodePng and DecodePng work on the same tightly
 * packed, four-bytes-per-pixel, top-first layout, so decoded pixels can go straight into Apply and
 * its result straight into EncodePng. The methods keep no state between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Effects;

/// <summary>The outline settings the shader and the CPU bake share.</summary>
public readonly record struct OutlineSettings(int Size, int BlurSize, Color Color, float BlurAlphaMultiplier, float BlurAlphaChoke, bool InvertBlur, float AlphaThreshold);

/// <summary>
/// The outline shader's picture worked out on the CPU, for baking an outline into a PNG file without reading the
/// GPU back: the same nearest-texel rule as content/shaders/outline.fs.
/// </summary>
public static class OutlineBake
{
    /// <summary>The outline of <paramref name="rgba"/> (rows top first), as straight (not premultiplied) RGBA.</summary>
    public static byte[] Apply(ReadOnlySpan<byte> rgba, int width, int height, OutlineSettings s)
    {
        var result = new byte[width * height * 4];
        // No texel farther than this can affect a pixel, so it bounds the search. Cost grows with
        // its square: a reach of 6 reads up to 13 x 13 = 169 texels per pixel.
        var reach = s.Size + s.BlurSize;
        var (r, g, b, a) = s.Color.ToBytes();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Stays at this value when no solid texel is in the window, which Alpha then maps
                // to 0.
                var nearest = float.MaxValue;
                for (var dy = -reach; dy <= reach; dy++)
                {
                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        int px = x + dx, py = y + dy;
                        if (px < 0 || py < 0 || px >= width || py >= height)
                            continue;
                        // Only the source's alpha byte counts, and the comparison is strict: with
                        // a threshold of 0.5, 128 (0.502) is solid and 127 (0.498) is not.
                        if (rgba[((py * width) + px) * 4 + 3] / 255f > s.AlphaThreshold)
                            nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dy * dy));
                    }
                }

                var alpha = Alpha(nearest, s);
                var i = ((y * width) + x) * 4;
                result[i] = r;
                result[i + 1] = g;
                result[i + 2] = b;
                // The blur multiplier can push the product above 1, so it is clamped before the
                // cast to a byte. A colour alpha of 128 at opacity 0.5 gives 64.
                result[i + 3] = (byte)MathF.Round(Math.Clamp(a / 255f * alpha, 0f, 1f) * 255f);
            }
        }

        return result;
    }

    private static float Alpha(float nearest, OutlineSettings s)
    {
        // Solid pixels have distance 0, so the shape itself is filled as well as its rim.
        if (nearest <= s.Size)
            return 1f;
        // The search window is square; this cut drops its far corners and keeps the outline round.
        if (s.BlurSize <= 0 || nearest > s.Size + s.BlurSize)
            return 0f;
        // Falls from 1 at the solid edge to 0 at the outer edge: size 2, blur 4 and distance 3
        // give 0.75, or 0.25 inverted. A choke of 2 then makes 0.75 into 0.5625.
        var band = 1f - (nearest - s.Size) / s.BlurSize;
        if (s.InvertBlur)
            band = 1f - band;
        return s.BlurAlphaMultiplier * MathF.Pow(Math.Clamp(band, 0f, 1f), MathF.Max(s.BlurAlphaChoke, 0.0001f));
    }

    /// <summary>8-bit RGBA pixels (rows top first) as a PNG file's bytes.</summary>
    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA. The last three header bytes stay 0: standard compression and
        // filtering, no interlacing.
        header[9] = 6;
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before the buffer is read below, since that flushes the end of the
            // compressed data; leaveOpen keeps the buffer usable.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes are stored
                    // unchanged.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }

            Chunk(png, "IDAT", raw.ToArray());
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The pixels of an 8-bit RGBA, non-interlaced PNG (what the art baker writes), rows top first; null for any
    /// other kind of file, which the outline then reports as unreadable.
    /// </summary>
    public static byte[]? DecodePng(byte[] png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 33 || BinaryPrimitives.ReadUInt64BigEndian(png) != 0x89504E470D0A1A0A)
            return null;
        using var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // A chunk takes 12 bytes besides its data: length, type and checksum.
            if (length < 0 || at + 12 + length > png.Length)
                return null;
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Multiplied as long so that huge dimensions can't overflow; the cap of 67,108,864
                // pixels also keeps the buffer sizes below within int.
                if (data[8] != 8 || data[9] != 6 || data[12] != 0 || width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
                    return null;
            }
            else if (type == "IDAT")
            {
                // One compressed stream may be split over several IDAT chunks, so they are joined
                // before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            at += 12 + length;
        }

        if (width == 0)
            return null;
        var stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked; 0 before the buffer is full means the
                // pixel data is too short.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                    return null;
                read += n;
            }
        }

        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var output = rgba.AsSpan(y * stride, stride);
            var above = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper-left neighbours, four bytes back being the same channel of
                // the previous pixel. They come from already restored output, so rows and bytes
                // must be processed in order; neighbours outside the picture count as 0.
                int a = i >= 4 ? output[i - 4] : 0, b = y > 0 ? above[i] : 0, c = i >= 4 && y > 0 ? above[i - 4] : 0;
                // The cast wraps modulo 256, as PNG filtering requires: 200 + 100 gives 44.
                output[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
        }

        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c; ties must go to a, then b, to match the
        // encoder. For 10, 20 and 12 the estimate is 18, so 20 wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
            typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }

        return ~crc;
    }
}
