using System.Drawing;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Base of components drawn in the world through cameras. Renderers are drawn by sorting layer, then order in
/// layer, then depth (larger z first, so it lies behind), then the order they were enabled.
/// </summary>
public abstract class Renderer : Component
{
    private bool visible;

    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public Material? Material { get; set; }

    /// <summary>
    /// Left out of every camera while set, apart from <see cref="Component.Enabled"/>: a game rule that hides the
    /// object (the fog of war) never fights the object's own switching of its parts, and giving it back shows only
    /// what the object itself has on.
    /// </summary>
    public bool Concealed { get; set; }

    /// <summary>Whether any camera drew it last frame.</summary>
    public bool IsVisible => visible;

    /// <summary>Raised when a camera starts or stops seeing this renderer (true when it became visible).</summary>
    public event Action<Renderer, bool>? VisibilityChanged;

    internal long EnableOrder;
    internal bool SeenThisFrame;

    /// <summary>World-space bounds (x, y of the bottom-left corner) for culling.</summary>
    public abstract RectangleF WorldBounds { get; }

    /// <summary>Appends this renderer's commands for one camera.</summary>
    public abstract void Draw(DrawList list, Camera camera);

    protected internal override void OnEnable() => GameObject.World.GetSystem<RenderPipeline>().Register(this);

    protected internal override void OnDisable()
    {
        GameObject.World.GetSystem<RenderPipeline>().Unregister(this);
        SetVisible(false);
    }

    internal void SetVisible(bool value)
    {
        if (visible == value)
            return;
        visible = value;
        VisibilityChanged?.Invoke(this, value);
        OnVisibilityChanged(value);
    }

    /// <summary>Called when a camera starts (true) or stops (false) seeing this renderer.</summary>
    protected virtual void OnVisibilityChanged(bool nowVisible)
    {
    }
}
