using System.Drawing;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Prepares each frame's drawing: one pass per enabled camera (in depth order) with its sorted, culled renderers,
/// then the overlay (UI canvases). The host executes the result; the headless host only prepares it, so tests can
/// read what would be drawn.
/// </summary>
public sealed class RenderPipeline : WorldSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Renderer> sortBuffer = new();
    private readonly List<CameraPass> passPool = new();
    private readonly List<Camera> cameraBuffer = new();
    private readonly List<IOverlayPass> overlays = new();
    private readonly Comparison<Renderer> compareRenderers = Compare;
    private readonly Comparison<Camera> compareCameras = (a, b) => a.Depth.CompareTo(b.Depth);
    private long enableCounter;

    public List<CameraPass> Passes { get; } = new();

    public DrawList Overlay { get; } = new();

    public int RendererCount => renderers.Count;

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
        Passes.Clear();
        cameraBuffer.Clear();
        cameraBuffer.AddRange(Camera.AllCameras);
        cameraBuffer.Sort(compareCameras);
        foreach (var r in renderers)
            r.SeenThisFrame = false;

        for (var i = 0; i < cameraBuffer.Count; i++)
        {
            var cam = cameraBuffer[i];
            if (i >= passPool.Count)
                passPool.Add(new CameraPass());
            var pass = passPool[i];
            pass.Commands.Clear();
            pass.Camera = cam;
            pass.Viewport = cam.PixelRect;
            pass.Clear = cam.ClearBackground;
            pass.ClearColor = cam.BackgroundColor;
            DrawCamera(cam, pass.Commands);
            Passes.Add(pass);
        }

        foreach (var r in renderers)
            r.SetVisible(r.SeenThisFrame);

        Overlay.Clear();
        SortOverlaysStably();
        foreach (var o in overlays)
            o.Prepare(Overlay);
    }

    private void DrawCamera(Camera cam, DrawList list)
    {
        var view = cam.WorldBounds;
        sortBuffer.Clear();
        foreach (var r in renderers)
        {
            if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0)
                continue;
            var b = r.WorldBounds;
            if (!b.IsEmpty && !b.IntersectsWith(view))
                continue;
            sortBuffer.Add(r);
        }

        sortBuffer.Sort(compareRenderers);
        foreach (var r in sortBuffer)
        {
            r.SeenThisFrame = true;
            var material = r.Material;
            if (material is not null)
                list.BeginMaterial(material);
            r.Draw(list, cam);
            if (material is not null)
                list.EndMaterial();
        }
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

    private static int Compare(Renderer a, Renderer b)
    {
        var c = SortingLayers.RankOf(a.SortingLayerName).CompareTo(SortingLayers.RankOf(b.SortingLayerName));
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
            return c;
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        return c != 0 ? c : a.EnableOrder.CompareTo(b.EnableOrder);
    }

}
