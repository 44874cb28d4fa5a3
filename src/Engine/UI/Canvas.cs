using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>
/// The root of a screen-space UI drawn over the world. A root canvas covers the screen: its rectangle is the screen
/// divided by the scale of its <see cref="CanvasScaler"/> (if any), and its world space is screen pixels with y up.
/// It draws its subtree in hierarchy order each frame as an overlay pass of the render pipeline; canvases with a
/// higher <see cref="SortOrder"/> draw later and take the pointer first. A canvas below another canvas is part of
/// it, unless it has <see cref="OverrideSorting"/>, in which case it draws (and is hit-tested) on its own.
/// </summary>
public sealed class Canvas : Component, IOverlayPass
{
    private static readonly List<Canvas> EnabledCanvases = new();
    private static long registrations;
    private readonly UiDrawContext drawContext = new();
    private long layoutVersion;
    private int sortOrder;

    static Canvas()
    {
        HostRuntime.ResettingForNewWorld += EnabledCanvases.Clear;
    }

    public int SortOrder
    {
        get => DrawsItself || ParentCanvas is not { } p ? sortOrder : p.SortOrder;
        set => sortOrder = value;
    }

    /// <summary>A nested canvas with this set draws and takes the pointer by its own sort order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit (set each frame from the canvas scaler of a root canvas).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{GameObject.Name}' needs a RectTransform: create it with new GameObject(name, new RectTransform()).");

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>True for a root canvas and for a nested one that overrides sorting.</summary>
    public bool DrawsItself => OverrideSorting || IsRootCanvas;

    /// <summary>The screen in pixels (origin bottom-left), the area a root canvas covers.</summary>
    public UiRect PixelRect => new(0, 0, World.Current.Screen.Width, World.Current.Screen.Height);

    internal long RegistrationOrder { get; private set; }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => EnabledCanvases;

    /// <summary>Lays out every canvas now (texts, layout groups, fitters), so sizes read next are current.</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in EnabledCanvases)
            c.UpdateCanvas(force: true);
    }

    private Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled)
                    return c;
            }

            return null;
        }
    }

    /// <summary>Registers with the render pipeline and the pointer's hit tests.</summary>
    protected internal override void OnEnable()
    {
        RegistrationOrder = ++registrations;
        EnabledCanvases.Add(this);
        World.Current.GetSystem<RenderPipeline>().AddOverlay(this);
        World.Current.GetSystem<EventSystem>();
        UiLayoutState.MarkDirty();
    }

    /// <summary>Leaves the render pipeline and the hit tests.</summary>
    protected internal override void OnDisable()
    {
        EnabledCanvases.Remove(this);
        World.Current.GetSystem<RenderPipeline>().RemoveOverlay(this);
        UiLayoutState.MarkDirty();
    }

    void IOverlayPass.Prepare(DrawList list)
    {
        if (!DrawsItself || !IsActiveAndEnabled)
            return;
        UpdateCanvas(force: false);
        drawContext.List = list;
        drawContext.ScreenHeight = World.Current.Screen.Height;
        drawContext.Alpha = 1f;
        DrawNode(RectTransform, 1f, true);
    }

    /// <summary>Sizes a root canvas to the screen and runs a layout pass when anything that moves layout changed.</summary>
    internal void UpdateCanvas(bool force)
    {
        if (IsRootCanvas)
            FitToScreen();
        RectTransform.EnsureTree();
        if (!force && layoutVersion == UiLayoutState.Version)
            return;
        UiLayoutState.Suspended++;
        try
        {
            LayoutPass.Run(RectTransform);
        }
        finally
        {
            UiLayoutState.Suspended--;
        }

        layoutVersion = UiLayoutState.Version;
        RectTransform.EnsureTree();
    }

    /// <summary>The topmost raycast target of this canvas under a UI-space point, or null.</summary>
    internal Graphic? Raycast(Vector2 point)
    {
        Graphic? hit = null;
        RaycastNode(RectTransform, point, true, true, ref hit);
        return hit;
    }

    private void FitToScreen()
    {
        var screen = World.Current.Screen;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        var scale = scaler is not null && scaler.IsActiveAndEnabled ? scaler.ComputeScale(screen.Width, screen.Height) : 1f;
        if (!(scale > 0) || float.IsInfinity(scale))
            scale = 1f;
        ScaleFactor = scale;
        var rt = RectTransform;
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        var s = new Vector3(scale, scale, 1f);
        if (rt.LocalScale != s)
            rt.LocalScale = s;
        if (rt.LocalRotation != Quaternion.Identity)
            rt.LocalRotation = Quaternion.Identity;
    }

    private void DrawNode(RectTransform t, float alpha, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        Mask? mask = null;
        var clips = false;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case Canvas c when !isRoot && c.IsActiveAndEnabled && c.OverrideSorting:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    clips = true;
                    break;
                case RectMask2D r when r.IsActiveAndEnabled:
                    clips = true;
                    break;
            }
        }

        if (alpha <= 0f)
            return;
        drawContext.Alpha = alpha;
        if (mask is null || mask.ShowMaskGraphic)
        {
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is Graphic g && g.IsActiveAndEnabled)
                    g.Draw(drawContext);
            }
        }

        if (clips)
            drawContext.List.PushClip(UiScreen.ToScreenRect(t.WorldRect, drawContext.ScreenHeight));
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                DrawNode(child, alpha, false);
        }

        if (clips)
            drawContext.List.PopClip();
    }

    private static void RaycastNode(RectTransform t, Vector2 point, bool blocks, bool isRoot, ref Graphic? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var clips = false;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case Canvas c when !isRoot && c.IsActiveAndEnabled && c.OverrideSorting:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksPointer : blocks && g.BlocksPointer;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    clips = true;
                    break;
                case RectMask2D r when r.IsActiveAndEnabled:
                    clips = true;
                    break;
            }
        }

        if (blocks)
        {
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.RaycastHit(point))
                    hit = g;
            }
        }

        // Nothing under a mask can be hit outside the mask's rectangle.
        if (clips && !t.WorldRect.Contains(point))
            return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                RaycastNode(child, point, blocks, false, ref hit);
        }
    }
}
