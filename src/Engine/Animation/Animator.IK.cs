using System.Numerics;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Engine.Animation;

public sealed partial class Animator
{
    private readonly IKChain?[] chains = new IKChain?[4];

    /// <summary>
    /// Raised each frame after the clips were applied and before limbs are bent, with the layer index (0): the place
    /// to set goals from where the weapon now is.
    /// </summary>
    public event Action<Animator, int>? IKPass;

    /// <summary>Names the bones of a limb: the upper bone (shoulder), the lower bone (elbow) and the end (hand).</summary>
    public void SetIKChain(AvatarIKGoal goal, Transform upper, Transform lower, Transform end)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        ArgumentNullException.ThrowIfNull(end);
        chains[(int)goal] = new IKChain(upper, lower, end);
    }

    /// <summary>Where the limb's end should reach, in world space.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => Chain(goal).Goal = position;

    public Vector3 GetIKPosition(AvatarIKGoal goal) => Chain(goal).Goal;

    /// <summary>How far the limb bends toward its goal: 0 leaves the animated pose, 1 reaches the goal.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => Chain(goal).Weight = Math.Clamp(weight, 0, 1);

    public float GetIKPositionWeight(AvatarIKGoal goal) => Chain(goal).Weight;

    private IKChain Chain(AvatarIKGoal goal) =>
        chains[(int)goal] ?? throw new InvalidOperationException($"The animator of '{Name}' has no bones named for {goal}; call SetIKChain first.");

    private void SolveIK()
    {
        if (IKPass is { } pass)
        {
            try
            {
                pass(this, 0);
            }
            catch (Exception e)
            {
                Core.World.Current.ReportException(e, $"IK pass of the animator on '{Name}'");
            }
        }

        foreach (var chain in chains)
        {
            if (chain is { Weight: > 0 })
                chain.Solve();
        }
    }

    /// <summary>
    /// A two-bone limb bent in the view plane: the upper bone turns so that, with the lower bone turned at the joint,
    /// the end lands on the goal (or points at it when out of reach), keeping the side the joint already bends to.
    /// </summary>
    private sealed class IKChain
    {
        private readonly Transform upper;
        private readonly Transform lower;
        private readonly Transform end;

        public IKChain(Transform upper, Transform lower, Transform end)
        {
            this.upper = upper;
            this.lower = lower;
            this.end = end;
        }

        public Vector3 Goal;
        public float Weight;

        public void Solve()
        {
            var a = Plane(upper.Position);
            var b = Plane(lower.Position);
            var c = Plane(end.Position);
            var l1 = Vector2.Distance(a, b);
            var l2 = Vector2.Distance(b, c);
            if (l1 <= 1e-5f || l2 <= 1e-5f)
                return;
            var target = Vector2.Lerp(c, Plane(Goal), Weight);
            var toTarget = target - a;
            var d = Math.Clamp(toTarget.Length(), MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

            // Law of cosines for the angle at the upper joint, on the side the limb bends now: an end to the left of
            // the upper bone means the joint lies clockwise of the line to the end.
            var cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2 * l1 * d), -1, 1);
            var bend = Cross(b - a, c - a) > 0 ? -1f : 1f;
            var aim = MathF.Atan2(toTarget.Y, toTarget.X);
            var upperAngle = aim + bend * MathF.Acos(cosA);
            var elbow = a + new Vector2(MathF.Cos(upperAngle), MathF.Sin(upperAngle)) * l1;

            Turn(upper, Angle(b - a), upperAngle);
            var lowerNow = Plane(end.Position) - Plane(lower.Position);
            var toTargetFromElbow = target - elbow;
            Turn(lower, MathF.Atan2(lowerNow.Y, lowerNow.X), MathF.Atan2(toTargetFromElbow.Y, toTargetFromElbow.X));
        }

        private static void Turn(Transform bone, float from, float to)
        {
            var delta = to - from;
            if (MathF.Abs(delta) < 1e-6f)
                return;

            // Under a parent mirrored in one axis (a character facing the other way) a turn of the local rotation
            // shows as the opposite turn in the world, so the world turn wanted is applied reversed.
            if (bone.Parent is { } parent && Mirrored(parent.LocalToWorldMatrix))
                delta = -delta;
            bone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * bone.Rotation;
        }

        private static bool Mirrored(Matrix4x4 m) => m.M11 * m.M22 - m.M12 * m.M21 < 0;

        private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

        private static Vector2 Plane(Vector3 v) => new(v.X, v.Y);
    }
}
