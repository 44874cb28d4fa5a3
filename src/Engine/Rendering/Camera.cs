using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering.RenderTargets;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z at the x-y plane. <see cref="OrthographicSize"/> is half the visible
/// height in world units. Cameras draw in ascending <see cref="Depth"/>; each draws the renderers whose layer is in
/// its <see cref="CullingMask"/>. A camera with a field of view (a background camera) moves parallax layers.
/// </summary>
public sealed class Camera : Component
{
    private static readonly WorldLocal<List<Camera>> CamerasOfWorld = new(static () => new());

    private static List<Camera> EnabledCameras => CamerasOfWorld.Value;

    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>When false the camera draws over what earlier cameras drew instead of clearing its viewport.</summary>
    public bool ClearBackground { get; set; } = true;

    public int CullingMask { get; set; } = ~0;

    public float Depth { get; set; }

    /// <summary>The part of the screen the camera draws to, normalised (0, 0) bottom-left to (1, 1) top-right.</summary>
    public RectangleF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Field of view in degrees of a background camera driving parallax; 0 for none.</summary>
    public float FieldOfView { get; set; }

    /// <summary>
    /// The render texture this camera draws into instead of the window (null for the window); its viewport and
    /// pixels per unit are then measured on the texture. The host draws such cameras before those of the window.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in EnabledCameras)
            {
                if (c.GameObject.Tag == "MainCamera")
                    return c;
            }

            return EnabledCameras.Count > 0 ? EnabledCameras[0] : null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => EnabledCameras;

    /// <summary>The viewport in pixels of its target (the screen or <see cref="TargetTexture"/>), y from the top.</summary>
    public RectangleF PixelRect
    {
        get
        {
            var s = GameObject.World.Screen;
            var (w, h) = TargetTexture is { } t ? (t.Width, t.Height) : (s.Width, s.Height);
            var v = Viewport;
            return new RectangleF(v.X * w, (1 - v.Y - v.Height) * h, v.Width * w, v.Height * h);
        }
    }

    /// <summary>Width over height of the camera's pixel rectangle (1 while it has no height).</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * OrthographicSize);

    public Vector2 WorldToScreenPoint(Vector3 world) => ScreenMapping().Map(world.X, world.Y);

    /// <summary>
    /// The world-to-screen mapping as it stands, for many points at the cost of one: the viewport and the camera's
    /// position are read once instead of at every point. Maps exactly as <see cref="WorldToScreenPoint"/>.
    /// </summary>
    internal WorldToScreen ScreenMapping()
    {
        var r = PixelRect;
        return new WorldToScreen(r.X + r.Width / 2, r.Y + r.Height / 2, Transform.Position, r.Height / (2f * OrthographicSize));
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var r = PixelRect;
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(p.X + (screen.X - r.X - r.Width / 2) / ppu, p.Y - (screen.Y - r.Y - r.Height / 2) / ppu, 0);
    }

    /// <summary>
    /// A world point in viewport coordinates: (0, 0) at the bottom-left of the camera's view, (1, 1) at the top-right,
    /// so effects that take a normalised centre (full-screen passes) get it whatever the window size.
    /// </summary>
    public Vector2 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>A screen point (pixels, y down) in viewport coordinates of this camera (y up, 0..1 across its view).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var r = PixelRect;
        if (r.Width <= 0 || r.Height <= 0)
            return Vector2.Zero;
        return new Vector2((screen.X - r.X) / r.Width, 1f - (screen.Y - r.Y) / r.Height);
    }

    /// <summary>A viewport point (0..1, y up) as a world point on the camera's plane.</summary>
    public Vector3 ViewportToWorldPoint(Vector2 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector2(r.X + viewport.X * r.Width, r.Y + (1f - viewport.Y) * r.Height));
    }

    /// <summary>The visible world rectangle (x, y of the bottom-left corner).</summary>
    public RectangleF WorldBounds
    {
        get
        {
            var r = PixelRect;
            var halfH = OrthographicSize;
            var halfW = halfH * (r.Height > 0 ? r.Width / r.Height : 1);
            var p = Transform.Position;
            return new RectangleF(p.X - halfW, p.Y - halfH, halfW * 2, halfH * 2);
        }
    }

    protected internal override void OnEnable() => EnabledCameras.Add(this);

    protected internal override void OnDisable() => EnabledCameras.Remove(this);

}
