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

    /// <summary>
    /// The pixels of a render texture as last drawn, top row first as the picture shows when drawn (the GPU stores it
    /// bottom row first). Call on the window's thread while its host runs; a texture never drawn reads as null.
    /// </summary>
    public static unsafe PixelImage? ReadRenderTexture(Brakmoor.Engine.Rendering.RenderTargets.RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.HostHandle is not Drawing.GpuResources.GpuRenderTexture { Valid: true } gpu)
            return null;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromTexture(gpu.Handle.Texture);
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var row = image.Width * 4;
            var bytes = new byte[row * image.Height];
            var source = new ReadOnlySpan<byte>(image.Data, bytes.Length);
            for (var y = 0; y < image.Height; y++)
                source.Slice((image.Height - 1 - y) * row, row).CopyTo(bytes.AsSpan(y * row, row));
            return new PixelImage(image.Width, image.Height, bytes);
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
