using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Base of everything a canvas draws (images, text). Graphics are drawn in hierarchy order, parents before
/// children and siblings in order, so later siblings cover earlier ones. A <see cref="RaycastTarget"/> takes the
/// pointer: the event system sends pointer events to the topmost one under the pointer (or to its nearest ancestor
/// with a handler); graphics that are not targets let the pointer through.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A shader material to draw this graphic with; null for the plain textured look.</summary>
    public Material? Material { get; set; }

    /// <summary>The tint a selectable's state transition multiplies the colour by.</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a RectTransform: create UI objects with new GameObject(name, new RectTransform()).");

    /// <summary>The colour drawn this frame: colour × state tint × canvas group alpha.</summary>
    protected Color DrawColor(UiDrawContext ctx)
    {
        var c = color * Tint;
        return c with { A = c.A * ctx.Alpha };
    }

    /// <summary>Whether a UI-space point (y up) hits this graphic; by default anywhere inside its rectangle.</summary>
    public virtual bool RaycastHit(Vector2 uiPoint) => RectTransform.ContainsScreenPoint(uiPoint);

    /// <summary>Appends this graphic's draw commands; runs while the canvas prepares the frame.</summary>
    protected internal abstract void Populate(UiDrawContext ctx);

    internal void Draw(UiDrawContext ctx)
    {
        if (Material is not null)
            ctx.List.BeginMaterial(Material);
        Populate(ctx);
        if (Material is not null)
            ctx.List.EndMaterial();
    }

    /// <summary>Runs when the graphic becomes enabled and active; asks the canvas for a new layout pass.</summary>
    protected internal override void OnEnable() => UiLayoutState.MarkDirty();

    /// <summary>Runs when the graphic stops being enabled and active; asks the canvas for a new layout pass.</summary>
    protected internal override void OnDisable() => UiLayoutState.MarkDirty();
}
