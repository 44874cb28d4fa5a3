using System.Numerics;
using System.Text;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;
using Brakmoor.Engine.Text;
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
    private byte[] utf8 = new byte[256];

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

    private void DrawQuad(ref DrawCommand c)
    {
        if (c.Texture is null || !resources.TryGetTexture(c.Texture, out var texture, out var bottomUp))
            return;
        var (v0, v1) = bottomUp ? (1 - c.V0, 1 - c.V1) : (c.V0, c.V1);
        Quad(texture, c.P0, c.P1, c.P2, c.P3, c.U0, v0, c.U1, v1, c.Color);
    }

    /// <summary>A quad as the hidden-quad plan says: left out, cut, and drawn without its fully clear rows.</summary>
    private void DrawQuad(ref DrawCommand c, in HiddenQuads.Cut cut)
    {
        if (cut.Verdict == HiddenQuads.Verdict.Hidden)
            return;
        var rows = cut.Square && c.Texture is not null ? resources.RowsOf(c.Texture) : null;
        if (cut.Verdict == HiddenQuads.Verdict.Draw && rows is not { ClearRuns.Length: > 0 })
        {
            DrawQuad(ref c);
            return;
        }

        if (c.Texture is null || !resources.TryGetTexture(c.Texture, out var texture, out var bottomUp))
            return;
        var (ya, va, yb, vb) = cut.Verdict == HiddenQuads.Verdict.Cut ? (cut.YA, cut.VA, cut.YB, cut.VB) : (c.P0.Y, c.V0, c.P3.Y, c.V1);
        var count = 1;
        Span<Vector4> pieces = stackalloc Vector4[MaximumPieces];
        if (rows is not null)
            count = HiddenQuads.Pieces(ya, va, yb, vb, rows, pieces);
        else
            pieces[0] = new Vector4(ya, va, yb, vb);
        for (var i = 0; i < count; i++)
        {
            var p = pieces[i];
            var (v0, v1) = bottomUp ? (1 - p.Y, 1 - p.W) : (p.Y, p.W);
            Quad(texture, c.P0 with { Y = p.X }, c.P1 with { Y = p.X }, c.P2 with { Y = p.Z }, c.P3 with { Y = p.Z }, c.U0, v0, c.U1, v1, c.Color);
        }
    }

    /// <summary>
    /// A quad drawn as the rectangles the tile plan kept, each within the band the hidden-quad plan left of it, at the
    /// texture coordinates the quad gives those rectangles: first those over opaque texels only, without blending
    /// (which would only copy their colour), then the rest.
    /// </summary>
    private void DrawTiles(ref DrawCommand c, in HiddenQuads.Cut cut, ReadOnlySpan<CoveredTiles.Piece> pieces)
    {
        if (cut.Verdict == HiddenQuads.Verdict.Hidden || pieces.Length == 0)
            return;
        if (c.Texture is null || !resources.TryGetTexture(c.Texture, out var texture, out _))
            return;
        var (low, high) = cut.Verdict == HiddenQuads.Verdict.Cut
            ? (MathF.Min(cut.YA, cut.YB), MathF.Max(cut.YA, cut.YB))
            : (float.NegativeInfinity, float.PositiveInfinity);
        var map = new CoveredTiles.Mapping(ref c);
        var (solid, blended) = (false, false);
        foreach (var p in pieces)
            (solid, blended) = (solid | p.Solid, blended | !p.Solid);
        if (solid)
        {
            // A quad of opaque pieces only leaves blending off: the next such quad's pieces join the same batch.
            if (!blendOff)
            {
                Flush();
                Rlgl.DisableColorBlend();
                blendOff = true;
            }

            DrawPieces(texture, ref c, map, pieces, true, low, high);
            if (!blended)
                return;
            RestoreBlend();
        }

        DrawPieces(texture, ref c, map, pieces, false, low, high);
    }

    private void DrawPieces(Texture2D texture, ref DrawCommand c, CoveredTiles.Mapping map, ReadOnlySpan<CoveredTiles.Piece> pieces, bool solid, float low, float high)
    {
        foreach (var (p, isSolid) in pieces)
        {
            var (top, bottom) = (MathF.Max(p.Top, low), MathF.Min(p.Bottom, high));
            if (isSolid != solid || bottom <= top)
                continue;
            float u0 = map.U(p.Left), u1 = map.U(p.Right), v0 = map.V(top), v1 = map.V(bottom);
            Quad(texture, new Vector2(p.Left, top), new Vector2(p.Right, top), new Vector2(p.Right, bottom), new Vector2(p.Left, bottom), u0, v0, u1, v1, c.Color);
        }
    }

    /// <summary>A texture with more clear runs than this is drawn whole (Pieces falls back to one).</summary>
    private const int MaximumPieces = 16;

    /// <summary>One textured quad; corners clockwise from the top-left, V measured from the first row stored.</summary>
    private void Quad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1, Rendering.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Count(FillArea.OfQuad(tl, tr, br, bl, Scissor()));

        // Raylib's own textured quads go top-left, bottom-left, bottom-right, top-right (counter-clockwise on
        // screen); the engine lists corners clockwise from the top-left.
        if (Rlgl.CheckRenderBatchLimit(4))
            flushes.Flushed();
        flushes.Queued();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Normal3f(0, 0, 1);

        // A sprite mirrored by a negative scale arrives wound the other way round, and back faces are culled:
        // such a quad is sent in the reverse order, each corner keeping its texture coordinates.
        var mirrored = (tr.X - tl.X) * (bl.Y - tl.Y) - (tr.Y - tl.Y) * (bl.X - tl.X) < 0;
        Corner(u0, v0, tl);
        if (mirrored)
        {
            Corner(u1, v0, tr);
            Corner(u1, v1, br);
            Corner(u0, v1, bl);
        }
        else
        {
            Corner(u0, v1, bl);
            Corner(u1, v1, br);
            Corner(u1, v0, tr);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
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

    private static void Corner(float u, float v, Vector2 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private unsafe void DrawText(ref DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0)
            return;
        var font = resources.GetFont(c.Font);
        if (c.Payload is TextRun run && run.GlyphX.Length == c.Text.Length)
        {
            DrawGlyphs(ref c, run, font);
            return;
        }

        EncodeUtf8(c.Text);
        fixed (byte* bytes = utf8)
        {
            var text = (sbyte*)bytes;
            var position = c.P0;
            var size = RL.MeasureTextEx(font, text, c.FontSize, c.Spacing);
            if (ReferenceEquals(c.Payload, TextAnchor.Centre))
                position -= size * 0.5f;
            RL.DrawTextEx(font, text, position, c.FontSize, c.Spacing, ToRaylib(c.Color));
            flushes.Queued();

            // Counted as the line's box: its glyphs' quads fill about that.
            Count(FillArea.OfRect(new System.Drawing.RectangleF(position.X, position.Y, size.X, size.Y), Scissor()));
        }
    }

    /// <summary>
    /// A laid-out run of UI text: each glyph goes where the layout measured it, so the window shows the same line
    /// breaks, alignment and caret positions the layout computed, whatever Raylib's own rounded advances are.
    /// </summary>
    private void DrawGlyphs(ref DrawCommand c, TextRun run, Raylib_cs.Font font)
    {
        // The layout measured at the run's em size; the command is scaled to the screen and given as the height of
        // the line box, which is the size Raylib rasterises by.
        var metrics = FontMetrics.Of(run.Font);
        var layoutHeight = run.Size * (metrics.Ascender - metrics.Descender);
        var scale = layoutHeight > 0 ? c.FontSize / layoutHeight : 1f;
        var color = ToRaylib(c.Color);
        var text = c.Text!;
        for (var i = 0; i < text.Length; i++)
        {
            var at = c.P0 + new Vector2(run.GlyphX[i] * scale, 0);
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            if (codepoint is ' ' or '\t')
                continue;
            RL.DrawTextCodepoint(font, codepoint, at, c.FontSize, color);
            flushes.Queued();
            Count(FillArea.OfRect(GlyphBox(font, codepoint, at, c.FontSize), Scissor()));
        }
    }

    /// <summary>The rectangle Raylib draws a glyph's quad in: its atlas cell with the padding, placed by its offsets.</summary>
    private static unsafe System.Drawing.RectangleF GlyphBox(Raylib_cs.Font font, int codepoint, Vector2 at, float fontSize)
    {
        if (font.Recs == null || font.Glyphs == null || font.BaseSize <= 0)
            return System.Drawing.RectangleF.Empty;
        var index = RL.GetGlyphIndex(font, codepoint);
        var scale = fontSize / font.BaseSize;
        var cell = font.Recs[index];
        var glyph = font.Glyphs[index];
        return new System.Drawing.RectangleF(at.X + (glyph.OffsetX - font.GlyphPadding) * scale, at.Y + (glyph.OffsetY - font.GlyphPadding) * scale,
            (cell.Width + 2 * font.GlyphPadding) * scale, (cell.Height + 2 * font.GlyphPadding) * scale);
    }

    private void PopClip()
    {
        if (!clips.Pop())
            resources.ReportOnce("draw:popclip", "[Window] A draw list popped a clip it never pushed; the extra pop is ignored.");
    }

    private void PushMaterial(Material? material)
    {
        if (material is null)
            return;

        // Uniforms take effect at once, but quads already batched are drawn later: draw them first, under the
        // shader and parameters they were queued with.
        Flush();
        materials.Add((material, resources.GetShader(material)));
        ActivateTopMaterial();
    }

    private void PopMaterial()
    {
        if (materials.Count == 0)
        {
            resources.ReportOnce("draw:endmaterial", "[Window] A draw list ended a material it never began; the extra end is ignored.");
            return;
        }

        Flush();
        materials.RemoveAt(materials.Count - 1);
        ActivateTopMaterial();
    }

    private void ActivateTopMaterial()
    {
        if (effectOn)
        {
            var (material, own) = materials.Count > 0 ? materials[^1] : (null!, null);
            ActivateComposite(materials.Count > 0 ? material : null, own);
            return;
        }

        if (materials.Count > 0 && materials[^1].Program is { } program)
        {
            UseShader(program.Shader);
            program.Apply(materials[^1].Material, resources);
        }
        else
        {
            UseDefaultShader();
        }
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

    /// <summary>Writes the text as zero-terminated UTF-8 into the reused buffer, so drawing text allocates nothing.</summary>
    private void EncodeUtf8(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > utf8.Length)
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
    }

    private static RColor ToRaylib(Rendering.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RColor(r, g, b, a);
    }
}
