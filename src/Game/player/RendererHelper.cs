using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Player;

/// <summary>Whether the installed body is on screen: the engine tells when a camera starts or stops drawing it.</summary>
public sealed class RendererHelper : Component
{
    private Renderer? watched;

    public bool isInCameraRange { get; private set; }

    /// <summary>Follows <paramref name="renderer"/> from now on; a freshly watched body counts as off screen until seen.</summary>
    public void Watch(Renderer? renderer)
    {
        if (watched is not null)
            watched.VisibilityChanged -= OnVisibilityChanged;
        watched = renderer;
        isInCameraRange = false;
        if (renderer is not null)
            renderer.VisibilityChanged += OnVisibilityChanged;
    }

    protected override void OnDestroy() => Watch(null);

    private void OnVisibilityChanged(Renderer renderer, bool visible) => isInCameraRange = visible;
}
