/*
 * Parses the SVG text, draws it scaled onto a bitmap of the requested size and encodes that as
 * PNG; text that yields no picture throws InvalidDataException.
 */
using SkiaSharp;
using Svg.Skia;

namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>Turns an SVG document into PNG bytes at the document's own pixel size, on a transparent ground.</summary>
public static class SvgRasteriser
{
    public static byte[] ToPng(string svgText, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new InvalidDataException("The scenery's SVG could not be read.");
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var cull = picture.CullRect;
            // Stretches each axis separately so the picture's bounds fill the bitmap exactly.
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.DrawPicture(picture);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out before the encoded data is disposed.
        return data.ToArray();
    }
}
