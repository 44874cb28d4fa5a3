namespace Brakmoor.Engine.Raylib;

/// <summary>
/// The pixels one frame gave the rasteriser, by where they went: the cameras' passes into the window, the overlay
/// through a material (full-screen effects such as a fog), the rest of the overlay (the UI), and draws into render
/// textures (blur passes, pictures drawn apart). Each draw call counts the part of its shape inside its scissor and
/// its target, whatever its texture holds; clears are not counted.
/// </summary>
public readonly record struct FramePixels(double Cameras, double ShadedOverlay, double Overlay, double IntoTextures)
{
    /// <summary>
    /// The times the frame's draw had Raylib send its batch to the driver with something in it: each a draw call at
    /// least (one per texture the batch switched to), and on a software rasteriser a copy of its fragment state.
    /// </summary>
    public int BatchFlushes { get; init; }

    /// <summary>The pixels drawn into the window.</summary>
    public double Window => Cameras + ShadedOverlay + Overlay;
}
