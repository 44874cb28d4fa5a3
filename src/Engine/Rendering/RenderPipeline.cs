using System.Drawing;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering.RenderTargets;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Prepares each frame's drawing: one pass per enabled camera (in depth order) with its sorted, culled renderers,
/// then the overlay (UI canvases). The host executes the result; the headless host only prepares it, so tests can
/// read what would be drawn.
/// </summary>
public sealed class RenderPipeline : WorldSystem
{
    private readonly List<Renderer> renderers = new();
    private DrawOrder[] sortBuffer = new DrawOrder[256];
    private readonly List<CameraPass> passPool = new();
    private readonly List<Camera> cameraBuffer = new();
    private readonly List<IOverlayPass> overlays = new();
    private readonly List<ITexturePass> texturePasses = new();
    private readonly List<ImmediateSprite> immediate = new();
    private readonly List<int> immediateOrder = new();
    private readonly Comparison<int> compareImmediate;
    private readonly Comparison<DrawOrder> compareRenderers = static (a, b) => Compare(in a, in b);
    private readonly Comparison<Camera> compareCameras = (a, b) => a.Depth.CompareTo(b.Depth);
    private long enableCounter;

    public List<CameraPass> Passes { get; } = new();

    public DrawList Overlay { get; } = new();

    /// <summary>This frame's draws into render textures, made before the cameras' passes, in order.</summary>
    public List<TextureDraw> TextureDraws { get; } = new();

    public void AddTexturePass(ITexturePass pass)
    {
        if (!texturePasses.Contains(pass))
            texturePasses.Add(pass);
    }

    public void RemoveTexturePass(ITexturePass pass) => texturePasses.Remove(pass);

    public RenderPipeline()
    {
        compareImmediate = (a, b) =>
        {
            var c = CompareKeys(immediate[a], immediate[b]);
            return c != 0 ? c : a.CompareTo(b);
        };
    }

    public int RendererCount => renderers.Count;

    /// <summary>
    /// While set, the window's cameras draw the frame's picture into this texture instead, and the host then shows
    /// it in the window before the overlay: effects drawn in the overlay (a distortion of the picture) sample the
    /// scene as it was drawn, whatever cameras made it. Its size should be the screen's.
    /// </summary>
    public RenderTexture? SceneCapture { get; set; }

    /// <summary>The sprites queued for this frame by <see cref="DrawSprite"/>.</summary>
    public IReadOnlyList<ImmediateSprite> QueuedSprites => immediate;

    /// <summary>
    /// Draws a sprite this frame only, placed by its matrix, with its material, among the renderers as its sorting
    /// layer, order and depth say (before a renderer of the same keys). Queue it every frame it is to be seen; the
    /// queue empties after each frame.
    /// </summary>
    public void DrawSprite(in ImmediateSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite.Sprite);
        immediate.Add(sprite);
    }

    protected internal override void EndOfFrame() => immediate.Clear();

    public void AddOverlay(IOverlayPass pass)
    {
        if (!overlays.Contains(pass))
            overlays.Add(pass);
    }

    public void RemoveOverlay(IOverlayPass pass) => overlays.Remove(pass);

    internal void Register(Renderer r)
    {
        r.EnableOrder = enableCounter++;
        renderers.Add(r);
    }

    internal void Unregister(Renderer r) => renderers.Remove(r);

    /// <summary>Builds this frame's passes; called by the host right before it draws.</summary>
    public void Prepare()
    {
        TextureDraws.Clear();
        foreach (var t in texturePasses)
            t.PrepareTextures(TextureDraws);
        Passes.Clear();
        cameraBuffer.Clear();
        cameraBuffer.AddRange(Camera.AllCameras);
        cameraBuffer.Sort(compareCameras);
        foreach (var r in renderers)
            r.SeenThisFrame = false;

        foreach (var cam in cameraBuffer)
            AddPass(cam);

        foreach (var r in renderers)
            r.SetVisible(r.SeenThisFrame);

        Overlay.Clear();
        SortOverlaysStably();
        foreach (var o in overlays)
            o.Prepare(Overlay);
    }

    /// <summary>
    /// Adds one more pass this frame for a camera that is not drawn by itself (a disabled one): what it sees now, into
    /// its render texture as it is set now. Called while the frame is prepared (by an overlay), the picture is drawn
    /// with the other render-texture cameras, before the window's cameras and the overlay that shows it.
    /// </summary>
    public void RenderOnce(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        AddPass(camera);
    }

    // The next pass of the frame, from the pool: what the camera sees now, into its target as it is set now.
    private void AddPass(Camera camera)
    {
        var index = Passes.Count;
        while (passPool.Count <= index)
            passPool.Add(new CameraPass());
        var pass = passPool[index];
        pass.Commands.Clear();
        pass.Camera = camera;
        pass.Target = camera.TargetTexture;
        pass.Viewport = camera.PixelRect;
        pass.Clear = camera.ClearBackground;
        pass.ClearColor = camera.BackgroundColor;
        DrawCamera(camera, pass.Commands);
        Passes.Add(pass);
    }

    private void DrawCamera(Camera cam, DrawList list)
    {
        var view = cam.WorldBounds;
        var count = 0;
        var sorted = true;
        foreach (var r in renderers)
        {
            if (r.Concealed || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0)
                continue;
            var b = r.WorldBounds;
            if (!b.IsEmpty && !b.IntersectsWith(view))
                continue;
            if (count == sortBuffer.Length)
                Array.Resize(ref sortBuffer, count * 2);

            // The keys are read once a renderer, not at every comparison (a layer's rank is a look-up by name).
            sortBuffer[count] = new DrawOrder(SortingLayers.RankOf(r.SortingLayerName), r.SortingOrder, r.Transform.Position.Z, r.EnableOrder, r);
            sorted &= count == 0 || Compare(in sortBuffer[count - 1], in sortBuffer[count]) <= 0;
            count++;
        }

        // The keys end with the enabling order, which no two renderers share, so any sort gives the one order; a
        // list already in it (a single layer's) is left as it is.
        if (!sorted)
            sortBuffer.AsSpan(0, count).Sort(compareRenderers);
        immediateOrder.Clear();
        for (var i = 0; i < immediate.Count; i++)
        {
            var s = immediate[i];
            if ((cam.CullingMask & (1 << s.Layer)) == 0)
                continue;
            var b = SpriteRenderer.SpriteBounds(s.Sprite, s.LocalToWorld);
            if (!b.IsEmpty && !b.IntersectsWith(view))
                continue;
            immediateOrder.Add(i);
        }

        immediateOrder.Sort(compareImmediate);
        var next = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var key = ref sortBuffer[i];
            var r = key.Renderer;
            while (next < immediateOrder.Count && CompareKeys(immediate[immediateOrder[next]], in key) <= 0)
                DrawImmediate(immediate[immediateOrder[next++]], list, cam);
            r.SeenThisFrame = true;
            var material = r.Material;
            if (material is not null)
                list.BeginMaterial(material);
            r.Draw(list, cam);
            if (material is not null)
                list.EndMaterial();
        }

        // Let go of this frame's renderers, so a destroyed one is not held until the buffer is filled again.
        Array.Clear(sortBuffer, 0, count);
        while (next < immediateOrder.Count)
            DrawImmediate(immediate[immediateOrder[next++]], list, cam);
    }

    private static void DrawImmediate(in ImmediateSprite s, DrawList list, Camera cam)
    {
        if (s.Material is not null)
            list.BeginMaterial(s.Material);
        SpriteRenderer.AppendSprite(list, cam, s.Sprite, s.LocalToWorld, s.FlipX, s.FlipY, s.Color);
        if (s.Material is not null)
            list.EndMaterial();
    }

    private static int CompareKeys(in ImmediateSprite a, in ImmediateSprite b)
    {
        var c = SortingLayers.RankOf(a.SortingLayerName).CompareTo(SortingLayers.RankOf(b.SortingLayerName));
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : b.LocalToWorld.M43.CompareTo(a.LocalToWorld.M43);
    }

    // A queued sprite against a renderer: equal keys put the sprite first, behind the renderer.
    private static int CompareKeys(in ImmediateSprite a, in DrawOrder b)
    {
        var c = SortingLayers.RankOf(a.SortingLayerName).CompareTo(b.Rank);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.Order);
        if (c != 0)
            return c;
        c = b.Z.CompareTo(a.LocalToWorld.M43);
        return c != 0 ? c : -1;
    }

    /// <summary>
    /// Insertion sort by sort order: stable, so canvases of equal order keep the order they were added in, which is
    /// also the order the event system hit-tests them in. Few overlays exist, and they are almost always sorted.
    /// </summary>
    private void SortOverlaysStably()
    {
        for (var i = 1; i < overlays.Count; i++)
        {
            var item = overlays[i];
            var j = i - 1;
            while (j >= 0 && overlays[j].SortOrder > item.SortOrder)
            {
                overlays[j + 1] = overlays[j];
                j--;
            }

            overlays[j + 1] = item;
        }
    }

    /// <summary>A renderer with its drawing keys as read this frame: layer rank, order in it, depth, enabling order.</summary>
    private readonly record struct DrawOrder(int Rank, int Order, float Z, long EnableOrder, Renderer Renderer);

    /// <summary>Layer rank, then order, then the farther (larger Z) first, then the one enabled first.</summary>
    private static int Compare(in DrawOrder a, in DrawOrder b)
    {
        var c = a.Rank.CompareTo(b.Rank);
        if (c != 0)
            return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0)
            return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.EnableOrder.CompareTo(b.EnableOrder);
    }
}
