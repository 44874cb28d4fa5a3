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
/// A root canvas in <see cref="CanvasRenderMode.WorldSpace"/> keeps the size its rectangle is given, sits in the
/// world by its transform (in world units, under any world object) and is drawn through <see cref="WorldCamera"/>
/// (the main camera when none is set) in its sort order among the overlays; the pointer does not hit it.
/// </summary>
public sealed class Canvas : Component, IOverlayPass
{
    private static readonly WorldLocal<PerWorld> State = new(static () => new PerWorld());
    private readonly UiDrawContext drawContext = new();
    private long layoutVersion;
    private int sortOrder;
    private CanvasRenderMode renderMode;

    private static List<Canvas> EnabledCanvases => State.Value.EnabledCanvases;

    private static long registrations { get => State.Value.Registrations; set => State.Value.Registrations = value; }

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

    /// <summary>Screen overlay or world object; only a root canvas's mode counts (nested canvases follow their root).</summary>
    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            UiLayoutState.MarkDirty();
        }
    }

    /// <summary>The camera a world-space canvas is seen through; null for the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>True when this canvas, or the root canvas it belongs to, lives in the world.</summary>
    public bool IsWorldSpace => RootCanvas.renderMode == CanvasRenderMode.WorldSpace;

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

    private Canvas RootCanvas
    {
        get
        {
            var root = this;
            while (root.ParentCanvas is { } p)
                root = p;
            return root;
        }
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
        var root = RootCanvas;
        if (root.renderMode == CanvasRenderMode.WorldSpace)
        {
            var camera = root.WorldCamera ?? Camera.Main;
            if (camera is null || !camera.IsActiveAndEnabled)
                return;
            drawContext.SetView(WorldToUi(camera), camera.PixelsPerUnit);
        }
        else
        {
            drawContext.SetView(Matrix4x4.Identity, 1f);
        }

        drawContext.List = list;
        drawContext.ScreenHeight = World.Current.Screen.Height;
        drawContext.Alpha = 1f;
        DrawNode(RectTransform, 1f, true);
    }

    /// <summary>Sizes a root canvas to the screen and runs a layout pass when anything that moves layout changed.</summary>
    internal void UpdateCanvas(bool force)
    {
        if (IsRootCanvas && renderMode == CanvasRenderMode.ScreenSpaceOverlay)
            FitToScreen();
        RectTransform.EnsureTree();
        UiLayoutState.RunPending();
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

    // An orthographic camera maps the world plane to the screen affinely, so three points give the whole map;
    // the camera's screen is y down, UI space y up.
    private static Matrix4x4 WorldToUi(Camera camera)
    {
        var height = World.Current.Screen.Height;
        var o = Ui(camera.WorldToScreenPoint(Vector3.Zero), height);
        var x = Ui(camera.WorldToScreenPoint(Vector3.UnitX), height) - o;
        var y = Ui(camera.WorldToScreenPoint(Vector3.UnitY), height) - o;
        return new Matrix4x4(
            x.X, x.Y, 0, 0,
            y.X, y.Y, 0, 0,
            0, 0, 1, 0,
            o.X, o.Y, 0, 1);
    }

    private static Vector2 Ui(Vector2 screen, float height) => new(screen.X, height - screen.Y);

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
            drawContext.List.PushClip(UiScreen.ToScreenRect(drawContext.UiBounds(t), drawContext.ScreenHeight));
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

    private sealed class PerWorld
    {
        public readonly List<Canvas> EnabledCanvases = new();
        public long Registrations;
    }
}
