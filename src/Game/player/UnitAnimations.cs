using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player.Rig;

namespace Brakmoor.Game.Player;

/// <summary>
/// The animation graph of a unit's rig: a base layer for the legs (idle, walk, walk backwards, kneel, fly, fall,
/// dead) and an "Upper Body" layer for the far arm's actions (reload, throw, weapon switch), whose weight the
/// animation component drives. Aim, lean and the hands on the weapon are not clips: the component sets them every
/// frame. Each rig shape gets its own graph, since how far the hips drop to keep a foot on the ground depends on the
/// legs; rigs of the same shape (a unit spawning again) share theirs.
/// </summary>
public static class UnitAnimations
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const string UpperBodyLayer = "Upper Body";

    public const string Speed = "Speed";
    public const string Flying = "Flying";
    public const string Boosting = "Boosting";
    public const string Bend = "Bend";
    public const string Mirrored = "Mirrored";
    public const string Kneel = "Kneel";
    public const string KneelMirrored = "KneelMirrored";
    public const string Dead = "Dead";
    public const string Hit = "Hit";
    public const string SwitchWeapon = "SwitchWeapon";
    public const string Reload = "Reload";
    public const string ReloadMultiplier = "ReloadMultiplier";
    public const string ThrowExplosive = "ThrowExplosive";
    public const string FastHandMultiplier = "FastHandMultiplier";

    /// <summary>Walking faster than this share of the speed parameter shows the walk.</summary>
    public const float WalkThreshold = 0.25f;

    private const float Blend = 0.12f;

    /// <summary>The rig's footstep as each foot comes down, twice in the walk's cycle.</summary>
    private static AnimationClip Footsteps(AnimationClip clip)
    {
        clip.AddEvent(new AnimationEvent(0.02f, nameof(UnitRig.PlayFootstep)));
        clip.AddEvent(new AnimationEvent(0.32f, nameof(UnitRig.PlayFootstep)));
        return clip;
    }

    private static readonly Action<Transform, float> TurnZ =
        static (t, degrees) => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    private static readonly (float, LegPose)[] IdleKeys = [(0, new(4, -2, 0, -4, -6, 2)), (1.2f, new(5, -3, 0, -3, -5, 2)), (2.4f, new(4, -2, 0, -4, -6, 2))];

    private static readonly (float, LegPose)[] WalkKeys =
    [
        (0, new(28, -12, -8, -22, -38, 18)),
        (0.15f, new(4, -40, 10, 0, -10, 0)),
        (0.3f, new(-22, -38, 18, 28, -12, -8)),
        (0.45f, new(0, -10, 0, 4, -40, 10)),
        (0.6f, new(28, -12, -8, -22, -38, 18)),
    ];

    private static readonly (float, LegPose)[] WalkBackKeys = Reversed(WalkKeys);
    private static readonly (float, LegPose)[] KneelKeys = [(0, new(88, -88, 0, -8, -82, 60))];
    private static readonly (float, LegPose)[] FlyKeys = [(0, new(18, -30, -20, -6, -40, -10)), (0.5f, new(22, -36, -22, -2, -44, -12)), (1, new(18, -30, -20, -6, -40, -10))];
    private static readonly (float, LegPose)[] FallKeys = [(0, new(32, -14, -10, -26, -22, 6)), (0.4f, new(36, -18, -12, -30, -18, 4)), (0.8f, new(32, -14, -10, -26, -22, 6))];
    private static readonly (float, LegPose)[] DeadKeys = [(0, new(80, -100, 10, 20, -95, 40))];

    /// <summary>Every leg clip's keys, in the order their hip drops are measured.</summary>
    private static readonly (float, LegPose)[][] LegClips = [IdleKeys, WalkKeys, WalkBackKeys, KneelKeys, FlyKeys, FallKeys, DeadKeys];

    /// <summary>
    /// Graphs already made, by what they are made of: a unit that spawns again has the same rig, and its graph (clips,
    /// curves, states) would otherwise be built anew at every respawn. A graph holds no animator's state, so the
    /// animators of equal rigs share one.
    /// </summary>
    private static Dictionary<RigShape, AnimatorController> Made => PerWorldState.Value.Made;

    /// <summary>The graph for the rig's unit, made when the body is installed (or the one made for an equal rig).</summary>
    public static AnimatorController For(UnitRig rig)
    {
        var legs = new LegPoser(rig);
        var count = 0;
        foreach (var keys in LegClips)
            count += keys.Length;
        var drops = new float[count];
        var at = 0;
        foreach (var keys in LegClips)
        {
            foreach (var (_, pose) in keys)
                drops[at++] = legs.Drop(pose);
        }

        var shape = new RigShape(rig.UnitId,
            [PathOf(rig, rig.ThighR), PathOf(rig, rig.ShinR), PathOf(rig, rig.FootR), PathOf(rig, rig.ThighL), PathOf(rig, rig.ShinL),
             PathOf(rig, rig.FootL), PathOf(rig, rig.Hips), PathOf(rig, rig.UpperArmL), PathOf(rig, rig.ForearmL)],
            legs.HipsRest, drops);
        lock (Made)
        {
            if (Made.TryGetValue(shape, out var known))
                return known;
        }

        var made = Build(shape);
        lock (Made)
            return Made.TryAdd(shape, made) ? made : Made[shape];
    }

    private static AnimatorController Build(RigShape rig)
    {
        var c = new AnimatorController($"Unit {rig.UnitId}");
        c.AddParameter(Speed, AnimatorParameterType.Float)
            .AddParameter(Flying, AnimatorParameterType.Bool)
            .AddParameter(Boosting, AnimatorParameterType.Bool)
            .AddParameter(Bend, AnimatorParameterType.Float)
            .AddParameter(Mirrored, AnimatorParameterType.Bool)
            .AddParameter(Kneel, AnimatorParameterType.Bool)
            .AddParameter(KneelMirrored, AnimatorParameterType.Bool)
            .AddParameter(Dead, AnimatorParameterType.Bool)
            .AddParameter(Hit, AnimatorParameterType.Trigger)
            .AddParameter(SwitchWeapon, AnimatorParameterType.Trigger)
            .AddParameter(Reload, AnimatorParameterType.Trigger)
            .AddParameter(ReloadMultiplier, AnimatorParameterType.Float, 1)
            .AddParameter(ThrowExplosive, AnimatorParameterType.Trigger)
            .AddParameter(FastHandMultiplier, AnimatorParameterType.Float, 1);

        var drop = 0;
        AnimationClip Legs(string name, bool loop, (float Time, LegPose Pose)[] keys)
        {
            var clip = LegClip(rig, name, loop, keys, drop);
            drop += keys.Length;
            return clip;
        }

        var baseLayer = c.AddLayer("Base Layer");
        var idle = baseLayer.AddState("Idle", Legs("idle", loop: true, IdleKeys));
        var walk = baseLayer.AddState("Walk", Footsteps(Legs("walk", loop: true, WalkKeys)));
        var walkBack = baseLayer.AddState("WalkBack", Footsteps(Legs("walk back", loop: true, WalkBackKeys)));
        var kneel = baseLayer.AddState("Kneel", Legs("kneel", loop: false, KneelKeys));
        var fly = baseLayer.AddState("Fly", Legs("fly", loop: true, FlyKeys));
        var fall = baseLayer.AddState("Fall", Legs("fall", loop: true, FallKeys));
        var dead = baseLayer.AddState("Dead", Legs("dead", loop: false, DeadKeys));
        baseLayer.DefaultState = idle;

        // First match wins: death over everything, then flight, then the kneel, then walking.
        To(baseLayer, dead).When(Dead);
        To(baseLayer, fly).When(Dead, AnimatorConditionMode.IfNot).When(Flying).When(Boosting);
        To(baseLayer, fall).When(Dead, AnimatorConditionMode.IfNot).When(Flying).When(Boosting, AnimatorConditionMode.IfNot);
        To(baseLayer, kneel).When(Dead, AnimatorConditionMode.IfNot).When(Flying, AnimatorConditionMode.IfNot).When(Kneel);
        To(baseLayer, kneel).When(Dead, AnimatorConditionMode.IfNot).When(Flying, AnimatorConditionMode.IfNot).When(KneelMirrored);
        Grounded(To(baseLayer, walk)).When(Speed, AnimatorConditionMode.Greater, WalkThreshold);
        Grounded(To(baseLayer, walkBack)).When(Speed, AnimatorConditionMode.Less, -WalkThreshold);
        Grounded(To(baseLayer, idle)).When(Speed, AnimatorConditionMode.Less, WalkThreshold).When(Speed, AnimatorConditionMode.Greater, -WalkThreshold);

        var upper = c.AddLayer(UpperBodyLayer, 0);
        var empty = upper.AddState("Empty");
        upper.DefaultState = empty;
        var reload = upper.AddState("Reload", ArmClip(rig, "reload", (0, -20, -40), (0.4f, 30, -100), (0.8f, 10, -70), (1, -20, -40)));
        reload.SpeedParameter = ReloadMultiplier;
        var throwing = upper.AddState("ThrowExplosive", ArmClip(rig, "throw", (0, -20, -40), (0.3f, -150, -20), (0.6f, 40, -10), (1, -20, -40)));
        throwing.SpeedParameter = FastHandMultiplier;
        var switching = upper.AddState("SwitchWeapon", ArmClip(rig, "switch", (0, -20, -40), (0.5f, 20, -120), (1, -20, -40)));
        upper.AddAnyStateTransition(reload).When(Reload).WithDuration(0.05f);
        upper.AddAnyStateTransition(throwing).When(ThrowExplosive).WithDuration(0.05f);
        upper.AddAnyStateTransition(switching).When(SwitchWeapon).WithDuration(0.05f);
        foreach (var action in new[] { reload, throwing, switching })
            action.AddTransition(empty).WithExitTime(1f).WithDuration(0.05f);
        return c;
    }

    private static AnimatorTransition To(AnimatorLayer layer, AnimatorState state) => layer.AddAnyStateTransition(state).WithDuration(Blend);

    private static AnimatorTransition Grounded(AnimatorTransition t) =>
        t.When(Dead, AnimatorConditionMode.IfNot).When(Flying, AnimatorConditionMode.IfNot)
            .When(Kneel, AnimatorConditionMode.IfNot).When(KneelMirrored, AnimatorConditionMode.IfNot);

    private static (float, LegPose)[] Reversed((float Time, LegPose Pose)[] keys)
    {
        var end = keys[^1].Time;
        var result = new (float, LegPose)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            result[i] = (end - keys[keys.Length - 1 - i].Time, keys[keys.Length - 1 - i].Pose);
        return result;
    }

    /// <summary>The far arm (shoulder and elbow, degrees) over a one-second action.</summary>
    private static AnimationClip ArmClip(RigShape rig, string name, params (float Time, float Upper, float Fore)[] keys)
    {
        var clip = new AnimationClip(name);
        var upper = new Keyframe[keys.Length];
        var fore = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            upper[i] = new Keyframe(keys[i].Time, keys[i].Upper);
            fore[i] = new Keyframe(keys[i].Time, keys[i].Fore);
        }

        clip.AddCurve(rig.Paths[RigShape.UpperArmL], TurnZ, new AnimationCurve(upper), "turn");
        clip.AddCurve(rig.Paths[RigShape.ForearmL], TurnZ, new AnimationCurve(fore), "turn");
        return clip;
    }

    /// <summary>A leg clip: the six leg bones' angles, and the hips lowered by the drops measured from <paramref name="firstDrop"/> on.</summary>
    private static AnimationClip LegClip(RigShape rig, string name, bool loop, (float Time, LegPose Pose)[] keys, int firstDrop)
    {
        var clip = new AnimationClip(name, loop);
        LegCurve(clip, rig.Paths[RigShape.ThighR], keys, static p => p.ThighR);
        LegCurve(clip, rig.Paths[RigShape.ShinR], keys, static p => p.ShinR);
        LegCurve(clip, rig.Paths[RigShape.FootR], keys, static p => p.FootR);
        LegCurve(clip, rig.Paths[RigShape.ThighL], keys, static p => p.ThighL);
        LegCurve(clip, rig.Paths[RigShape.ShinL], keys, static p => p.ShinL);
        LegCurve(clip, rig.Paths[RigShape.FootL], keys, static p => p.FootL);
        var drops = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            drops[i] = new Keyframe(keys[i].Time, rig.HipsRest - rig.Drops[firstDrop + i]);
        clip.AddCurve(rig.Paths[RigShape.Hips], typeof(Transform), "LocalPosition.Y", new AnimationCurve(drops));
        return clip;
    }

    private static void LegCurve(AnimationClip clip, string path, (float Time, LegPose Pose)[] keys, Func<LegPose, float> angle)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            frames[i] = new Keyframe(keys[i].Time, angle(keys[i].Pose));
        clip.AddCurve(path, TurnZ, new AnimationCurve(frames), "turn");
    }

    /// <summary>
    /// What a unit's graph is made of: the unit, the paths of the animated bones (thigh, shin and foot of the near
    /// and far leg, the hips, the far upper arm and forearm), the hips' rest height and every leg key's hip drop.
    /// Two rigs that agree on all of it get graphs that are the same in every value.
    /// </summary>
    private sealed class RigShape(int unitId, string[] paths, float hipsRest, float[] drops) : IEquatable<RigShape>
    {
        public const int ThighR = 0;
        public const int ShinR = 1;
        public const int FootR = 2;
        public const int ThighL = 3;
        public const int ShinL = 4;
        public const int FootL = 5;
        public const int Hips = 6;
        public const int UpperArmL = 7;
        public const int ForearmL = 8;

        public int UnitId { get; } = unitId;

        public string[] Paths { get; } = paths;

        public float HipsRest { get; } = hipsRest;

        public float[] Drops { get; } = drops;

        public bool Equals(RigShape? other) =>
            other is not null && other.UnitId == UnitId && other.HipsRest.Equals(HipsRest) &&
            other.Paths.AsSpan().SequenceEqual(Paths) && other.Drops.AsSpan().SequenceEqual(Drops);

        public override bool Equals(object? obj) => Equals(obj as RigShape);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            hash.Add(UnitId);
            hash.Add(HipsRest);
            foreach (var path in Paths)
                hash.Add(path);
            foreach (var d in Drops)
                hash.Add(d);
            return hash.ToHashCode();
        }
    }

    internal static string PathOf(UnitRig rig, Transform bone)
    {
        var parts = new List<string>();
        for (var t = bone; t is not null && t != rig.Root; t = t.Parent)
            parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Thigh, shin and foot angles of the near (R) and far (L) leg, in degrees.</summary>
    private readonly record struct LegPose(float ThighR, float ShinR, float FootR, float ThighL, float ShinL, float FootL);

    /// <summary>
    /// Measures a rig's leg poses: each key lowers the hips until the lower sole is back on the ground, found by posing
    /// the rig once while the graph is made.
    /// </summary>
    private sealed class LegPoser(UnitRig rig)
    {
        private readonly Transform[] bones = [rig.ThighR, rig.ShinR, rig.FootR, rig.ThighL, rig.ShinL, rig.FootL];
        private readonly Quaternion[] saved = new Quaternion[6];

        public float HipsRest { get; } = rig.Hips.LocalPosition.Y;

        /// <summary>How far the hips must come down in this pose so the lower sole touches the ground.</summary>
        public float Drop(LegPose p)
        {
            ReadOnlySpan<float> angles = [p.ThighR, p.ShinR, p.FootR, p.ThighL, p.ShinL, p.FootL];
            var hips = rig.Hips.LocalPosition;
            rig.Hips.LocalPosition = hips with { Y = HipsRest };
            for (var i = 0; i < bones.Length; i++)
            {
                saved[i] = bones[i].LocalRotation;
                TurnZ(bones[i], angles[i]);
            }

            var lowest = MathF.Min(InRoot(rig.SoleL).Y, InRoot(rig.SoleR).Y);
            for (var i = 0; i < bones.Length; i++)
                bones[i].LocalRotation = saved[i];
            rig.Hips.LocalPosition = hips;
            return lowest;
        }

        /// <summary>
        /// Where a bone's origin lies in the root's own space, from the local transforms below the root alone: the
        /// height above the ground in the root's scale, and the same number wherever in the world the unit stands, so
        /// the units that spawn again at other places share one graph.
        /// </summary>
        private Vector3 InRoot(Transform bone)
        {
            var p = Vector3.Zero;
            for (var t = bone; t is not null && t != rig.Root; t = t.Parent)
                p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
            return p;
        }
    }

    private sealed class PerWorld
    {
        public readonly Dictionary<RigShape, AnimatorController> Made = new();
    }
}
