using System.Numerics;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// A 2D affine map in the row-vector convention of <see cref="Matrix4x4"/>: p' = p·L + T, where row 1 of L is the
/// image of the x axis and row 2 the image of the y axis. Physics splits a transform into a rigid part (position and
/// angle, which a body can carry) and a shape part (scale and mirror, baked into the collider's shapes).
/// </summary>
internal struct Affine2
{
    public float M11, M12, M21, M22, Tx, Ty;

    public Affine2(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        M11 = m11;
        M12 = m12;
        M21 = m21;
        M22 = m22;
        Tx = tx;
        Ty = ty;
    }

    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    public static Affine2 FromMatrix(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public static Affine2 Rigid(Vector2 position, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Affine2(c, s, -s, c, position.X, position.Y);
    }

    public readonly float Determinant => M11 * M22 - M12 * M21;

    public readonly Vector2 Translation => new(Tx, Ty);

    public readonly Vector2 Apply(Vector2 p) => new(p.X * M11 + p.Y * M21 + Tx, p.X * M12 + p.Y * M22 + Ty);

    /// <summary>Scale of the image of the x axis and of the y axis.</summary>
    public readonly float ScaleX => MathF.Sqrt(M11 * M11 + M12 * M12);

    public readonly float ScaleY => MathF.Sqrt(M21 * M21 + M22 * M22);

    /// <summary>
    /// The angle of the rigid part. A mirrored map (negative determinant, the facing turn about y) keeps the angle of
    /// its unmirrored x axis, so a unit facing left is not a body turned upside down.
    /// </summary>
    public readonly float RigidAngle => Determinant >= 0 ? MathF.Atan2(M12, M11) : MathF.Atan2(-M12, -M11);

    /// <summary>
    /// Splits the map into the rigid part a body can carry (<paramref name="position"/> and <paramref name="angle"/>)
    /// and returns the part that remains, scale and mirror, which is baked into the shapes.
    /// </summary>
    public readonly Affine2 SplitRigid(out Vector2 position, out float angle)
    {
        position = Translation;
        angle = RigidAngle;
        return Then(Rigid(position, angle).InverseRigid());
    }

    /// <summary>This map followed by <paramref name="next"/>.</summary>
    public readonly Affine2 Then(in Affine2 next) => new(
        M11 * next.M11 + M12 * next.M21, M11 * next.M12 + M12 * next.M22,
        M21 * next.M11 + M22 * next.M21, M21 * next.M12 + M22 * next.M22,
        Tx * next.M11 + Ty * next.M21 + next.Tx, Tx * next.M12 + Ty * next.M22 + next.Ty);

    /// <summary>The inverse of a rigid map (rotation and translation only).</summary>
    public readonly Affine2 InverseRigid()
    {
        // The transpose undoes a rotation.
        var tx = -(Tx * M11 + Ty * M12);
        var ty = -(Tx * M21 + Ty * M22);
        return new Affine2(M11, M21, M12, M22, tx, ty);
    }

    /// <summary>True when every entry differs by less than <paramref name="epsilon"/>: float noise is not a change of shape.</summary>
    public readonly bool NearlyEquals(in Affine2 o, float epsilon) =>
        MathF.Abs(M11 - o.M11) < epsilon && MathF.Abs(M12 - o.M12) < epsilon && MathF.Abs(M21 - o.M21) < epsilon &&
        MathF.Abs(M22 - o.M22) < epsilon && MathF.Abs(Tx - o.Tx) < epsilon && MathF.Abs(Ty - o.Ty) < epsilon;
}
