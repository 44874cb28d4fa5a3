using System.Numerics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Material = Brakmoor.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Executes the engine's draw lists with Raylib: each camera pass inside its viewport (cleared with its colour when
/// asked), then the overlay over the whole window.
/// </summary>
internal sealed partial class DrawListRenderer
{
    private readonly GpuResources resources;
    private readonly BatchFlushes flushes = new();
    private readonly ClipStack clips;
    private readonly HiddenQuads hidden = new();
    private readonly CoveredTiles tiles = new();
    private readonly Func<Rendering.Texture, RowProfile?> rowsOf;
    private readonly Func<Rendering.Texture, CellProfile?> cellsOf;
    private readonly List<(Material Material, ShaderProgram? Program)> materials = new();

    /// <summary>The list's last command ended a material whose end is not yet carried out (see <see cref="Execute"/>).</summary>
    private bool endPending;

    /// <summary>Blending is off for a tile quad's opaque pieces, and stays off for the next quad's.</summary>
    private bool blendOff;

    /// <summary>The program Raylib draws its batch with now (Raylib's default program when no material's).</summary>
    private uint shaderInUse;
    private RenderTexture? currentTarget;
    private int targetWidth;
    private int targetHeight;
    private System.Drawing.RectangleF passArea;
    private Fill fill;
    private double filledCameras;
    private double filledShaded;
    private double filledOverlay;
    private double filledTextures;

    /// <summary>Where the pixels being drawn are counted.</summary>
    private enum Fill
    {
        Cameras,
        Overlay,
        Textures,
    }

    public DrawListRenderer(GpuResources resources)
    {
        this.resources = resources;
        clips = new ClipStack(flushes);
        shaderInUse = Rlgl.GetShaderIdDefault();
        rowsOf = resources.RowsOf;
        cellsOf = resources.CellsOf;
    }

    /// <summary>Draws the quads that later opaque quads cover as well, to check that leaving them out shows the same picture.</summary>
    public bool DrawCoveredQuads { get; set; }

    /// <summary>The pixels given to the rasteriser since the last call, by where they went; starts the count again.</summary>
    public FramePixels TakeFilled()
    {
        var filled = new FramePixels(filledCameras, filledShaded, filledOverlay, filledTextures) { BatchFlushes = flushes.Take() };
        (filledCameras, filledShaded, filledOverlay, filledTextures) = (0, 0, 0, 0);
        return filled;
    }

    /// <summary>
    /// Draws one camera's pass, into its render texture when it has one, else into the window, or into
    /// <paramref name="scene"/> when the frame's picture is being captured.
    /// </summary>
    public void DrawPass(CameraPass pass, RenderTexture? scene = null)
    {
        var target = pass.Target ?? scene;
        GpuResources.GpuRenderTexture? gpuTarget = null;
        if (target is not null)
        {
            gpuTarget = resources.GetRenderTexture(target);
            if (!gpuTarget.Valid)
                return;
            RL.BeginTextureMode(gpuTarget.Handle);
            flushes.Flushed();
        }

        BeginTarget(target, target?.Width ?? RL.GetScreenWidth(), target?.Height ?? RL.GetScreenHeight());
        fill = pass.Target is null ? Fill.Cameras : Fill.Textures;
        var area = PixelRect.FromCorners(
            new Vector2(pass.Viewport.Left, pass.Viewport.Top),
            new Vector2(pass.Viewport.Right, pass.Viewport.Bottom));
        clips.Begin(area);
        passArea = System.Drawing.RectangleF.Intersect(new(area.X, area.Y, area.Width, area.Height), new(0, 0, targetWidth, targetHeight));
        if (pass.Clear)
            RL.ClearBackground(ToRaylib(pass.ClearColor));
        BeginPassComposite(pass);
        Execute(pass.Commands);
        clips.End();
        if (gpuTarget is not null)
        {
            RL.EndTextureMode();
            flushes.Flushed();
        }
    }

    /// <summary>Clears the captured picture before the window's cameras draw into it, as the window is cleared.</summary>
    public bool BeginScene(RenderTexture scene)
    {
        var gpu = resources.GetRenderTexture(scene);
        if (!gpu.Valid)
            return false;
        RL.BeginTextureMode(gpu.Handle);
        flushes.Flushed();
        RL.ClearBackground(RColor.Black);
        RL.EndTextureMode();
        return true;
    }

    /// <summary>Shows the captured picture in the window, the right way up.</summary>
    public void ShowScene(RenderTexture scene)
    {
        BeginTarget(null, RL.GetScreenWidth(), RL.GetScreenHeight());
        fill = Fill.Cameras;
        clips.Begin(null);
        DrawBlit(new FullScreenBlit(scene), Rendering.Color.White);
        Flush();
        clips.End();
    }

    /// <summary>
    /// Draws a texture over a whole render texture through its material, replacing the target's pixels (no blending,
    /// so alpha is written as computed). Drawn top row at the top, so the stored picture reads like the source.
    /// </summary>
    public void DrawIntoTexture(TextureDraw draw)
    {
        var gpuTarget = resources.GetRenderTexture(draw.Target);
        if (!gpuTarget.Valid || !resources.TryGetTexture(draw.Source, out var texture, out var bottomUp))
            return;
        RL.BeginTextureMode(gpuTarget.Handle);
        flushes.Flushed();
        BeginTarget(draw.Target, draw.Target.Width, draw.Target.Height);
        fill = Fill.Textures;
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
        PushMaterial(draw.Material);
        float w = draw.Target.Width, h = draw.Target.Height;
        var (v0, v1) = bottomUp ? (1f, 0f) : (0f, 1f);
        Quad(texture, Vector2.Zero, new Vector2(w, 0), new Vector2(w, h), new Vector2(0, h), 0, v0, 1, v1, Rendering.Color.White);
        Flush();
        if (draw.Material is not null)
            PopMaterial();
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Draws the overlay (UI, full-screen passes) over the whole window.</summary>
    public void DrawOverlay(DrawList list)
    {
        BeginTarget(null, RL.GetScreenWidth(), RL.GetScreenHeight());
        fill = Fill.Overlay;
        passArea = new System.Drawing.RectangleF(0, 0, targetWidth, targetHeight);
        clips.Begin(null);
        BeginOverlayComposite();
        Execute(list);
        clips.End();
    }

    private void BeginTarget(RenderTexture? target, int width, int height)
    {
        currentTarget = target;
        targetWidth = width;
        targetHeight = height;
    }

    private void Execute(DrawList list)
    {
        var count = list.Count;
        var leaveOut = !DrawCoveredQuads;
        if (leaveOut)
        {
            hidden.Plan(list, rowsOf, passArea);
            tiles.Plan(list, cellsOf, passArea);
        }

        for (var i = 0; i < count; i++)
        {
            ref var c = ref list[i];
            if (blendOff && !KeepsBlendOff(ref c, i, leaveOut))
                RestoreBlend();

            // A material ended and the same one begun at once (consecutive renderers of one material, or of
            // materials alike) goes on as it was: no flush between their draws, no program set again with the same
            // parameters. Parameters are read as they are applied, all in this draw, so the same object holds the
            // same values. Any other command carries the end out first, before the overlay's plan may switch
            // programs at it.
            if (endPending && !(c.Kind == DrawKind.BeginMaterial && Continues(c.Material)))
                CarryOutEnd();
            if (composingOverlay && LeaveOutOfOverlay(i))
                continue;
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    if (!leaveOut)
                        DrawQuad(ref c);
                    else if (tiles.Pieces(i, out var pieces))
                        DrawTiles(ref c, in hidden[i], pieces);
                    else
                        DrawQuad(ref c, in hidden[i]);
                    break;
                case DrawKind.Line: DrawLine(ref c); break;
                case DrawKind.Circle: DrawCircle(ref c); break;
                case DrawKind.Text: DrawText(ref c); break;
                case DrawKind.PushClip: clips.Push(c.P0, c.P1); break;
                case DrawKind.PopClip: PopClip(); break;
                case DrawKind.BeginMaterial when endPending: endPending = false; break;
                case DrawKind.BeginMaterial: PushMaterial(c.Material); break;
                case DrawKind.EndMaterial when materials.Count > 0: endPending = true; break;
                case DrawKind.EndMaterial: PopMaterial(); break;
                case DrawKind.Custom: DrawCustom(ref c); break;
            }
        }

        RestoreBlend();
        if (endPending)
            CarryOutEnd();

        // A list that left a material on must not tint the next pass.
        if (materials.Count > 0)
        {
            Flush();
            materials.Clear();
            UseDefaultShader();
        }

        EndComposite();
    }

    private void DrawLine(ref DrawCommand c)
    {
        RL.DrawLineEx(c.P0, c.P1, c.Thickness, ToRaylib(c.Color));
        flushes.Queued();
        var along = c.P1 - c.P0;
        if (along.LengthSquared() <= 0f)
            return;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (c.Thickness * 0.5f);
        Count(FillArea.OfQuad(c.P0 + side, c.P1 + side, c.P1 - side, c.P0 - side, Scissor()));
    }

    private void DrawCircle(ref DrawCommand c)
    {
        RL.DrawCircleV(c.P0, c.Thickness, ToRaylib(c.Color));
        flushes.Queued();

        // The disc's share of its box, cut to the scissor as the box is.
        var r = c.Thickness;
        Count(FillArea.OfRect(new System.Drawing.RectangleF(c.P0.X - r, c.P0.Y - r, 2 * r, 2 * r), Scissor()) * (MathF.PI / 4));
    }

    /// <summary>What the rasteriser keeps of a shape: the scissor in force, cut to the target.</summary>
    private System.Drawing.RectangleF Scissor()
    {
        var target = new System.Drawing.RectangleF(0, 0, targetWidth, targetHeight);
        return clips.Current is { } r ? System.Drawing.RectangleF.Intersect(new System.Drawing.RectangleF(r.X, r.Y, r.Width, r.Height), target) : target;
    }


    private void Count(double pixels)
    {
        switch (fill)
        {
            case Fill.Cameras: filledCameras += pixels; break;
            case Fill.Textures: filledTextures += pixels; break;
            case Fill.Overlay when materials.Count > 0: filledShaded += pixels; break;
            default: filledOverlay += pixels; break;
        }
    }

    private void PopClip()
    {
        if (!clips.Pop())
            resources.ReportOnce("draw:popclip", "[Window] A draw list popped a clip it never pushed; the extra pop is ignored.");
    }

    private void DrawCustom(ref DrawCommand c)
    {
        if (c.Payload is FullScreenBlit blit)
        {
            DrawBlit(blit, c.Color);
            return;
        }

        // The bounds of the overlay's own fog: what lies between them is drawn unless the camera's pass drew it.
        if (c.Payload is ScreenFog || ReferenceEquals(c.Payload, ScreenFog.End))
            return;

        var name = c.Payload?.GetType().Name ?? "null";
        resources.ReportOnce("draw:custom:" + name, $"[Window] The window host does not know the custom draw command '{name}'; it is skipped.");
    }

    private void DrawBlit(FullScreenBlit blit, Rendering.Color tint)
    {
        // A texture cannot be read while it is being drawn into.
        if (blit.Source == currentTarget)
        {
            resources.ReportOnce("draw:blit-self:" + blit.Source.Name, $"[Window] {blit.Source} cannot be drawn into itself; that pass is skipped.");
            return;
        }

        if (!resources.TryGetTexture(blit.Source.Texture, out var texture, out _))
            return;
        float w = targetWidth, h = targetHeight;

        // The picture is stored bottom row first: the top of the target samples V = 1.
        Quad(texture, Vector2.Zero, new Vector2(w, 0), new Vector2(w, h), new Vector2(0, h), 0, 1, 1, 0, tint);
    }

    private static RColor ToRaylib(Rendering.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RColor(r, g, b, a);
    }
}
