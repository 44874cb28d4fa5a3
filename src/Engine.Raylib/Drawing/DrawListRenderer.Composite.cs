using System.Numerics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;
using Raylib_cs;
using Material = Brakmoor.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// The fog and the full-screen pictures over it drawn in the camera's own pass. The overlay would draw
/// lerp(C, F, a) over the camera's picture C; drawn through the composited form of its shader, each draw of the
/// pass outputs lerp(c, F, a) for its own colour c, and alpha blending (out = α s + (1 − α) d) carries any affine map
/// of the colour through, so over a fogged bottom the pass leaves lerp(C, F, a) up to the window's rounding. The
/// same goes for each full-screen picture the overlay draws next, lerp(·, R, b): the overlay's draws between the fog
/// and such a picture are drawn with the pictures after them applied, and the pictures themselves left out.
/// <para>
/// Only where that is exact: the fogged camera's pass the last drawn into the window, over the whole window, its
/// bottom an opaque quad over all of it (which hides its clear colour, never fogged, and any pass drawn before it),
/// every draw of it plain or through a shader with a composited form, nothing drawn through a custom command; no captured scene; the pictures plain, unclipped, square quads over
/// the whole window with nothing but plain quads, lines, circles, text and clips between. Otherwise the overlay is
/// drawn as it stands.
/// </para>
/// </summary>
internal sealed partial class DrawListRenderer
{
    private CompositePrograms? composites;
    private CameraPass? compositePass;
    private ScreenFog? compositeFog;
    private bool compositeDrawn;
    private ScreenFog? lastComposited;
    private int fogBegin = -1;
    private int fogEnd = -1;
    private readonly Layer[] layers = new Layer[CompositePrograms.MaximumLayers];
    private int layerCount;
    private Vector4 fogMap;
    private Vector4 fogRect;
    private Texture2D fogHandle;
    private Vector4 screenToPixels;

    /// <summary>What the draws going on now apply after their own colour.</summary>
    private bool effectOn;
    private bool effectFog;
    private int effectFirstLayer;

    /// <summary>The list being drawn skips and switches at the plan's commands (the overlay of a composited frame).</summary>
    private bool composingOverlay;

    /// <summary>Draws the fog over the picture as the overlay lists it, never in the cameras' passes.</summary>
    public bool DrawFogOverlay { get; set; }

    private CompositePrograms Composites => composites ??= new CompositePrograms(resources);

    private struct Layer
    {
        public int Index;
        public Texture2D Handle;
        public Vector4 Map;
        public Vector4 Tint;
    }

    /// <summary>
    /// Decides, before the window's passes are drawn, whether this frame's fog (and the pictures over it) is drawn
    /// in the fogged camera's pass; <paramref name="scene"/> is the captured scene, when there is one.
    /// </summary>
    public void PlanComposite(RenderPipeline pipeline, RenderTexture? scene)
    {
        compositePass = null;
        compositeFog = null;
        compositeDrawn = false;
        layerCount = 0;
        (fogBegin, fogEnd) = (-1, -1);
        if (lastComposited is not null)
            (lastComposited.Composited, lastComposited) = (false, null);
        if (DrawFogOverlay || scene is not null)
            return;
        var overlay = pipeline.Overlay;
        for (var i = 0; i < overlay.Count && fogEnd < 0; i++)
        {
            ref var c = ref overlay[i];
            if (c.Kind != DrawKind.Custom)
                continue;
            if (fogBegin < 0 && c.Payload is ScreenFog given)
                (fogBegin, compositeFog) = (i, given);
            else if (fogBegin >= 0 && ReferenceEquals(c.Payload, ScreenFog.End))
                fogEnd = i;
        }

        if (compositeFog is null || fogEnd < 0)
            return;
        CameraPass? last = null;
        foreach (var pass in pipeline.Passes)
        {
            if (pass.Target is null)
                last = pass;
        }

        var fog = compositeFog;
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        var screen = new System.Drawing.RectangleF(0, 0, width, height);
        if (last is null || last.Camera is null || last.Camera != fog.Camera || fog.Texture is null || !Holds(last.Viewport, screen) || !Holds(fog.View, screen))
            return;

        // Whatever window passes came before, and the pass's own clear colour, lie under an opaque quad over the whole
        // window: the pass's fogged draws are all that shows.
        if (!resources.TryGetTexture(fog.Texture, out fogHandle, out var fogBottomUp) || !CoveredOpaquely(last.Commands, screen))
            return;
        var map = fog.MapRect;
        if (!(map.Width > 0 && map.Height > 0))
            return;
        FindLayers(overlay, fogEnd + 1, screen);

        // The overlay's draws before the last picture go through the default program with the pictures after them.
        for (var k = 1; k <= layerCount; k++)
        {
            if (!Ready(null, false, k))
            {
                layerCount = 0;
                break;
            }
        }

        if (!Expressible(last.Commands, true, layerCount))
        {
            layerCount = 0;
            if (!Expressible(last.Commands, true, 0))
                return;
        }

        var (vTop, vBottom) = fogBottomUp ? (0f, 1f) : (1f, 0f);
        fogMap = MapOf(map.Left, map.Top, map.Right, map.Bottom, 0f, vTop, 1f, vBottom);
        fogRect = new Vector4(map.Left, map.Top, map.Right, map.Bottom);
        var (renderWidth, renderHeight) = (RL.GetRenderWidth(), RL.GetRenderHeight());
        screenToPixels = new Vector4(renderWidth > 0 ? width / (float)renderWidth : 1f, renderHeight > 0 ? height / (float)renderHeight : 1f, height, 0);
        compositePass = last;
    }

    /// <summary>The texture coordinates' map over a square quad: (su, sv, ou, ov) with u = x su + ou, v = y sv + ov.</summary>
    private static Vector4 MapOf(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var su = (u1 - u0) / (x1 - x0);
        var sv = (v1 - v0) / (y1 - y0);
        return new Vector4(su, sv, u0 - x0 * su, v0 - y0 * sv);
    }

    /// <summary>
    /// Whether <paramref name="outer"/> covers every pixel <paramref name="inner"/> covers: every pixel centre, the
    /// left and top edges in, as the rasteriser fills a quad. A canvas scaled to the window may end a hair short of
    /// its edge and still fill the last column.
    /// </summary>
    private static bool Holds(System.Drawing.RectangleF outer, System.Drawing.RectangleF inner) =>
        outer.Left <= inner.Left + 0.5f && outer.Top <= inner.Top + 0.5f && outer.Right > inner.Right - 0.5f && outer.Bottom > inner.Bottom - 0.5f;

    /// <summary>Whether every draw of the list can go through a composited program of this kind, and nothing else is in it.</summary>
    private bool Expressible(DrawList list, bool fog, int pictures)
    {
        if (!Ready(null, fog, pictures))
            return false;
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Kind == DrawKind.Custom)
                return false;
            if (c.Kind == DrawKind.BeginMaterial && c.Material is { } m && resources.GetShader(m) is { } program && !Ready(program.Name, fog, pictures))
                return false;
        }

        return true;
    }

    /// <summary>
    /// Whether the composited form is there. Every form of a shader is compiled together at its first ask: a
    /// compile takes the drawing thread tens of milliseconds on a software rasteriser, better spent once than at
    /// the first hit flash of a match.
    /// </summary>
    private bool Ready(string? shader, bool fog, int pictures)
    {
        if (Composites.Has(shader, fog, pictures))
            return Composites.Get(shader, fog, pictures) is not null;
        for (var k = 0; k <= CompositePrograms.MaximumLayers; k++)
        {
            Composites.Get(shader, true, k);
            if (shader is null && k > 0)
                Composites.Get(shader, false, k);
        }

        return Composites.Get(shader, fog, pictures) is not null;
    }

    /// <summary>
    /// Whether a plain, unclipped quad drawn untinted in alpha from a wholly opaque picture covers all of
    /// <paramref name="area"/>: whatever the pass drew before it, the clear colour included, is then hidden.
    /// </summary>
    private bool CoveredOpaquely(DrawList list, System.Drawing.RectangleF area)
    {
        var (materials, clipsDeep) = (0, 0);
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            switch (c.Kind)
            {
                case DrawKind.BeginMaterial: materials++; break;
                case DrawKind.EndMaterial: materials--; break;
                case DrawKind.PushClip: clipsDeep++; break;
                case DrawKind.PopClip: clipsDeep--; break;
                case DrawKind.Quad when materials == 0 && clipsDeep == 0 && c.Texture is { } t && c.Color.ToBytes().A == 255 && IsSquare(ref c) && Box(ref c) is var box && Holds(box, area):
                    if (resources.RowsOf(t) is { } rows && rows.Height > 0 && rows.OpaqueFirst == 0 && rows.OpaqueEnd == rows.Height)
                        return true;
                    break;
            }
        }

        return false;
    }

    /// <summary>
    /// The full-screen pictures the overlay draws after its fog, up to <see cref="CompositePrograms.MaximumLayers"/>,
    /// with nothing between that the composited programs could not draw.
    /// </summary>
    private void FindLayers(DrawList overlay, int from, System.Drawing.RectangleF screen)
    {
        var clipsDeep = 0;
        for (var i = from; i < overlay.Count && layerCount < layers.Length; i++)
        {
            ref var c = ref overlay[i];
            switch (c.Kind)
            {
                case DrawKind.Custom or DrawKind.BeginMaterial or DrawKind.EndMaterial:
                    return;
                case DrawKind.PushClip: clipsDeep++; break;
                case DrawKind.PopClip: clipsDeep--; break;
                case DrawKind.Quad when clipsDeep == 0 && c.Texture is { } t && IsSquare(ref c) && Holds(Box(ref c), screen) && c.P1.X != c.P0.X && c.P3.Y != c.P0.Y:
                    if (!resources.TryGetTexture(t, out var handle, out var bottomUp))
                        return;
                    var (v0, v1) = bottomUp ? (1 - c.V0, 1 - c.V1) : (c.V0, c.V1);
                    var (r, g, b, a) = c.Color.ToBytes();
                    layers[layerCount++] = new Layer
                    {
                        Index = i,
                        Handle = handle,
                        Map = MapOf(c.P0.X, c.P0.Y, c.P1.X, c.P3.Y, c.U0, v0, c.U1, v1),
                        Tint = new Vector4(r, g, b, a) / 255f,
                    };
                    break;
            }
        }
    }

    private static bool IsSquare(ref DrawCommand c) =>
        c.P0.Y == c.P1.Y && c.P3.Y == c.P2.Y && c.P0.X == c.P3.X && c.P1.X == c.P2.X;

    private static System.Drawing.RectangleF Box(ref DrawCommand c) => System.Drawing.RectangleF.FromLTRB(
        MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P0.Y, c.P3.Y), MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P0.Y, c.P3.Y));

    /// <summary>Starts a camera pass's draws: the planned pass draws fogged, with every planned picture over it.</summary>
    private void BeginPassComposite(CameraPass pass)
    {
        if (pass != compositePass || compositeFog is null)
            return;
        compositeDrawn = true;
        compositeFog.Composited = true;
        lastComposited = compositeFog;
        StartEffect(true, 0);
    }

    /// <summary>Starts the overlay's draws of a composited frame: its fog and pictures are left out.</summary>
    private void BeginOverlayComposite() => composingOverlay = compositeDrawn;

    /// <summary>
    /// Whether the overlay's command <paramref name="index"/> is left out, and where the draws around it change: after
    /// the fog they apply the pictures still to come, and after the last picture nothing.
    /// </summary>
    private bool LeaveOutOfOverlay(int index)
    {
        if (index < fogBegin)
            return false;
        if (index < fogEnd)
            return true;
        if (index == fogEnd)
        {
            if (layerCount > 0)
                StartEffect(false, 0);
            return true;
        }

        if (!effectOn || index != layers[effectFirstLayer].Index)
            return false;
        if (effectFirstLayer + 1 < layerCount)
            StartEffect(false, effectFirstLayer + 1);
        else
            StopEffect();
        return true;
    }

    private void StartEffect(bool fog, int firstLayer)
    {
        Flush();
        (effectOn, effectFog, effectFirstLayer) = (true, fog, firstLayer);
        ActivateTopMaterial();
    }

    private void StopEffect()
    {
        if (!effectOn)
            return;
        Flush();
        effectOn = false;
        ActivateTopMaterial();
    }

    /// <summary>Ends whatever a list left on: its composite and its overlay plan.</summary>
    private void EndComposite()
    {
        composingOverlay = false;
        if (!effectOn)
            return;
        Flush();
        effectOn = false;
        UseDefaultShader();
    }

    /// <summary>Makes the composited form of the top material's shader (or of the default) the active program.</summary>
    private void ActivateComposite(Material? material, ShaderProgram? own)
    {
        var pictures = layerCount - effectFirstLayer;
        var program = Composites.Get(own?.Name, effectFog, pictures) ?? Composites.Get(null, effectFog, pictures);
        if (program is null)
        {
            // Planned only when every program compiled; a program lost since cannot be drawn exactly.
            resources.ReportOnce("draw:composite", "[Window] A composited program went missing; the pass is drawn without it.");
            UseDefaultShader();
            return;
        }

        UseShader(program.Shader);
        if (material is not null && own is not null)
            program.Apply(material, resources);
        program.SetVector("_PassScreen", screenToPixels);
        if (effectFog && compositeFog is { } fog)
        {
            program.SetSampler("_PassFogTex", CompositePrograms.FogUnit, fogHandle);
            program.SetVector("_PassFogMap", fogMap);
            program.SetVector("_PassFogRect", fogRect);
            program.SetVector("_PassFogColor", new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, fog.Color.A));
            program.SetFloat("_PassFogOutside", fog.OutsideAlpha);
        }

        for (var k = 0; k < pictures; k++)
        {
            ref var layer = ref layers[effectFirstLayer + k];
            program.SetSampler(LayerNames[k].Texture, CompositePrograms.FirstLayerUnit + k, layer.Handle);
            program.SetVector(LayerNames[k].Map, layer.Map);
            program.SetVector(LayerNames[k].Tint, layer.Tint);
        }
    }

    private static readonly (string Texture, string Map, string Tint)[] LayerNames =
    [
        ("_PassLayer0Tex", "_PassLayer0Map", "_PassLayer0Tint"),
        ("_PassLayer1Tex", "_PassLayer1Map", "_PassLayer1Tint"),
    ];

    /// <summary>Frees the composited programs with the window.</summary>
    public void Unload() => composites?.Unload();
}
