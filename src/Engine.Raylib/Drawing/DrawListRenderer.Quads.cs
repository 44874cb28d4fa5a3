using System.Numerics;
using Brakmoor.Engine.Rendering;
using Raylib_cs;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Textured quads: each drawn whole, or as the hidden-quad and tile plans cut it, through Rlgl so the texture
/// coordinates are exactly the command's.
/// </summary>
internal sealed partial class DrawListRenderer
{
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

    private static void Corner(float u, float v, Vector2 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }
}
