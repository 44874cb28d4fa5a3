namespace Brakmoor.Engine.Rendering.RenderTargets;

/// <summary>
/// The payload of a <see cref="DrawKind.Custom"/> command that draws <see cref="Source"/> stretched over the whole
/// target being drawn (the window, or the render texture of the camera pass), tinted by the command's colour and
/// through the material that is active around it. The host knows the picture's orientation on the GPU, so the
/// result is the right way up without the engine knowing how it is stored.
/// </summary>
public sealed class FullScreenBlit
{
    public FullScreenBlit(RenderTexture source)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public RenderTexture Source { get; }

    /// <summary>Appends the blit to <paramref name="list"/>, inside <paramref name="material"/> when one is given.</summary>
    public void AppendTo(DrawList list, Material? material, Color tint)
    {
        if (material is not null)
            list.BeginMaterial(material);
        ref var c = ref list.Add(DrawKind.Custom);
        c.Payload = this;
        c.Texture = Source.Texture;
        c.Color = tint;
        if (material is not null)
            list.EndMaterial();
    }
}
