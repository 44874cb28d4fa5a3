using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Capture;

/// <summary>Screenshots of the window, and PNG images read back as pixels (for checks of what was drawn).</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG at <paramref name="path"/> (made absolute here: Raylib's
    /// own screenshot call writes beside the working folder). Call between drawing and the end of the frame.
    /// </summary>
    internal static void SaveScreen(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);

        // What is still batched is not on the screen yet.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full))
                throw new IOException($"The screenshot could not be written to '{full}'.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Reads a PNG (or any image Raylib reads) as RGBA pixels; needs no window.</summary>
    public static unsafe PixelImage LoadPng(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"No image at '{path}'.", path);
        var image = RL.LoadImage(path);
        try
        {
            if (!RL.IsImageValid(image))
                throw new InvalidDataException($"'{path}' is not an image Raylib can read.");
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new PixelImage(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
