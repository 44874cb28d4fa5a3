using System.Numerics;

namespace Brakmoor.Game.Fog;

/// <summary>
/// The fade between fog cycles: each pixel's shown value moves by a step toward what was painted, a vector of
/// pixels at a time where the machine has them.
/// </summary>
public sealed partial class FogOfWarGridPainter
{
    public override bool Fade(byte[] current, byte[] total, float partialFogAmount, int amount)
    {
        // 256, not 255: with no partial fog the target is the painted value itself.
        var keep = (int)((1f - partialFogAmount) * 256f);
        amount = Math.Clamp(amount, 0, 255);
        var changing = false;
        var i = 0;
        if (Vector.IsHardwareAccelerated && keep is >= 0 and <= 256)
            i = FadeVectors(current, total, keep, (byte)amount, ref changing);
        for (; i < total.Length; i++)
        {
            int c = current[i], t = total[i];
            if (c == t)
                continue;
            changing = true;
            if (c < t)
            {
                total[i] = (byte)Math.Max(t - amount, c);
                continue;
            }

            var target = (c * keep) >> 8;
            if (t < target)
                total[i] = (byte)Math.Min(t + amount, target);
        }

        return changing;
    }

    /// <summary>
    /// The fade a vector of pixels at a time, the same values as the loop: where the pixel cleared, t falls by the
    /// step but not below c (t − min(t, step), then the larger with c); where it fogged, t rises by the step but not past
    /// (c × keep) >> 8 and never falls (the smaller of t + min(step, 255 − t) and the target, then the larger with t).
    /// Returns how many leading pixels it did.
    /// </summary>
    private static int FadeVectors(byte[] current, byte[] total, int keep, byte amount, ref bool changing)
    {
        var width = Vector<byte>.Count;
        var step = new Vector<byte>(amount);
        var keepFactor = new Vector<ushort>((ushort)keep);
        var full = new Vector<byte>(255);
        var any = Vector<byte>.Zero;
        var i = 0;
        for (; i + width <= total.Length; i += width)
        {
            var c = new Vector<byte>(current, i);
            var t = new Vector<byte>(total, i);
            any |= ~Vector.Equals(c, t);
            var fell = Vector.Max(t - Vector.Min(t, step), c);
            Vector.Widen(c, out var low, out var high);
            var target = Vector.Narrow((low * keepFactor) >> 8, (high * keepFactor) >> 8);
            var rose = Vector.Max(t, Vector.Min(t + Vector.Min(step, full - t), target));
            Vector.ConditionalSelect(Vector.LessThanOrEqual(c, t), fell, rose).CopyTo(total, i);
        }

        if (any != Vector<byte>.Zero)
            changing = true;
        return i;
    }
}
