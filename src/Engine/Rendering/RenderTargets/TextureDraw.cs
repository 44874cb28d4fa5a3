namespace Brakmoor.Engine.Rendering.RenderTargets;

/// <summary>
/// One picture drawn into a render texture before any camera draws: <see cref="Source"/> stretched over the whole of
/// <see cref="Target"/> through <see cref="Material"/> (or as it is), replacing what the target held, alpha included.
/// The target then reads the same way up as the source. Image filters on the GPU (a blur) chain such draws.
/// </summary>
public readonly record struct TextureDraw(Texture Source, Material? Material, RenderTexture Target);

/// <summary>Asked once a frame, before the cameras, for the texture draws it needs this frame (often none).</summary>
public interface ITexturePass
{
    void PrepareTextures(List<TextureDraw> draws);
}
