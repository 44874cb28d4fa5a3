using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Match;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Player.Rig;

/// <summary>
/// A unit's body as a rig of sprite bones, built by <see cref="UnitRigBuilder"/>. Bones hang from <see cref="Root"/>,
/// whose origin is on the ground between the feet; the unit faces right with a local scale of +1 in x and is
/// mirrored to face left. Limbs ending in L are on the far side of the body (drawn behind it), R on the near side.
/// At rest every limb hangs straight down; whoever animates the unit turns the bones.
/// </summary>
public sealed class UnitRig : Component
{
    private readonly List<RigLayer> layers = [];
    private readonly Dictionary<string, Transform> bones = new(StringComparer.Ordinal);
    private readonly List<(Transform Bone, Vector3 Position)> restPositions = [];
    private Color teamColor = RigPalette.Neutral;
    private Color skinColor = Color.White;

    public int UnitId { get; internal set; }

    public Transform Root { get; internal set; } = null!;
    public Transform Hips { get; internal set; } = null!;
    public Transform Torso { get; internal set; } = null!;
    public Transform Head { get; internal set; } = null!;
    public Transform UpperArmL { get; internal set; } = null!;
    public Transform UpperArmR { get; internal set; } = null!;
    public Transform ForearmL { get; internal set; } = null!;
    public Transform ForearmR { get; internal set; } = null!;
    public Transform HandL { get; internal set; } = null!;
    public Transform HandR { get; internal set; } = null!;
    public Transform ThighL { get; internal set; } = null!;
    public Transform ThighR { get; internal set; } = null!;
    public Transform ShinL { get; internal set; } = null!;
    public Transform ShinR { get; internal set; } = null!;
    public Transform FootL { get; internal set; } = null!;
    public Transform FootR { get; internal set; } = null!;
    public Transform Booster { get; internal set; } = null!;
    public Transform FlameL { get; internal set; } = null!;
    public Transform FlameR { get; internal set; } = null!;

    /// <summary>The grip point of each hand: where a weapon's grip goes.</summary>
    public Transform GripL { get; internal set; } = null!;
    public Transform GripR { get; internal set; } = null!;

    /// <summary>The soles of the feet, on the ground when the unit stands.</summary>
    public Transform SoleL { get; internal set; } = null!;
    public Transform SoleR { get; internal set; } = null!;

    /// <summary>The middle of the head (what a head shot aims at).</summary>
    public Transform HeadCentre { get; internal set; } = null!;

    /// <summary>Under the near hand's grip: an attached weapon hangs here by its trigger grip.</summary>
    public Transform WeaponSocket { get; internal set; } = null!;

    public WeaponVisual? Weapon { get; private set; }

    public Team TeamMark { get; private set; }

    public bool FacingRight => Root.LocalScale.X >= 0;

    public bool FlamesShown => FlameL.GameObject.ActiveSelf;

    public IReadOnlyList<RigLayer> Layers => layers;

    public Color TeamColor => teamColor;

    public Color SkinColor => skinColor;

    internal GameObject MarkAlpha { get; set; } = null!;
    internal GameObject MarkBeta { get; set; } = null!;

    /// <summary>The bone of that name (Root, Hips, Torso, Head, UpperArmL ... FlameR).</summary>
    public Transform Bone(string name) =>
        bones.TryGetValue(name, out var bone) ? bone : throw new KeyNotFoundException($"The rig of unit {UnitId} has no bone '{name}'.");

    public IReadOnlyDictionary<string, Transform> Bones => bones;

    public void SetTeamColor(Color color)
    {
        teamColor = color;
        Tint(RigLayerKind.Team, color);
    }

    public void SetSkinColor(Color color)
    {
        skinColor = color;
        Tint(RigLayerKind.Skin, color);
    }

    /// <summary>The side's colour and its mark on the torso: a chevron for Alpha, a ring for Beta, none otherwise.</summary>
    public void SetTeam(Team team)
    {
        TeamMark = team;
        MarkAlpha.SetActive(team == Team.Alpha);
        MarkBeta.SetActive(team == Team.Beta);
        SetTeamColor(RigPalette.TeamColor(team));
    }

    public void Face(bool right)
    {
        var scale = Root.LocalScale;
        Root.LocalScale = new Vector3(right ? MathF.Abs(scale.X) : -MathF.Abs(scale.X), scale.Y, scale.Z);
    }

    /// <summary>Shows the booster flames at a length of <paramref name="length"/> times their drawn length, or hides them.</summary>
    public void SetFlames(bool shown, float length = 1f)
    {
        FlameL.GameObject.SetActive(shown);
        FlameR.GameObject.SetActive(shown);
        FlameL.LocalScale = new Vector3(1, length, 1);
        FlameR.LocalScale = new Vector3(1, length, 1);
    }

    /// <summary>Hangs a weapon in the near hand by its trigger grip; a weapon already held is detached (not destroyed).</summary>
    public void Attach(WeaponVisual? weapon)
    {
        if (Weapon is not null && Weapon != weapon)
            Weapon.Transform.SetParent(null, false);
        Weapon = weapon;
        if (weapon is null)
            return;
        weapon.Transform.SetParent(WeaponSocket, false);
        weapon.Transform.LocalPosition = Vector3.Zero;
        weapon.Transform.LocalRotation = Quaternion.Identity;
        weapon.SetSortingBase(WeaponSortingBase);
    }

    /// <summary>
    /// Bends an arm so its hand's grip reaches <paramref name="world"/> (or points at it when out of reach), the
    /// elbow below the line from shoulder to target; the hand keeps the forearm's direction.
    /// </summary>
    public void ReachHand(bool near, Vector2 world)
    {
        var upper = near ? UpperArmR : UpperArmL;
        var fore = near ? ForearmR : ForearmL;
        var parent = upper.Parent!;
        var local = parent.InverseTransformPoint(new Vector3(world, 0));
        var shoulder = new Vector2(upper.LocalPosition.X, upper.LocalPosition.Y);
        var elbowRest = near ? elbowOffsetR : elbowOffsetL;
        var handRest = near ? handOffsetR : handOffsetL;
        float a = elbowRest.Length(), b = handRest.Length();
        var toTarget = new Vector2(local.X, local.Y) - shoulder;
        var d = Math.Clamp(toTarget.Length(), MathF.Abs(a - b) + 1e-3f, a + b - 1e-3f);
        var towards = MathF.Atan2(toTarget.Y, toTarget.X);
        var bend = MathF.Acos(Math.Clamp((a * a + d * d - b * b) / (2 * a * d), -1f, 1f));
        var upperAngle = towards - bend;
        var elbow = shoulder + a * new Vector2(MathF.Cos(upperAngle), MathF.Sin(upperAngle));
        var target = shoulder + d * new Vector2(MathF.Cos(towards), MathF.Sin(towards));
        var foreAngle = MathF.Atan2(target.Y - elbow.Y, target.X - elbow.X);
        var upperRestAngle = MathF.Atan2(elbowRest.Y, elbowRest.X);
        var foreRestAngle = MathF.Atan2(handRest.Y, handRest.X);
        upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, upperAngle - upperRestAngle);
        fore.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, foreAngle - upperAngle - (foreRestAngle - upperRestAngle));
        (near ? HandR : HandL).LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Turns the weapon socket so a held weapon's barrel points <paramref name="degrees"/> above the facing direction,
    /// whatever the near hand's own angle.
    /// </summary>
    public void PointWeapon(float degrees)
    {
        // Through the matrices, not the rotations, so a mirrored root is taken into account.
        var right = Vector3.TransformNormal(Vector3.UnitX, HandR.LocalToWorldMatrix * Root.WorldToLocalMatrix);
        var handAngle = MathF.Atan2(right.Y, right.X);
        WeaponSocket.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f - handAngle);
    }

    /// <summary>Every bone back to where it was built (limbs straight down, the hips at standing height, flames hidden).</summary>
    public void ResetPose()
    {
        foreach (var (bone, position) in restPositions)
        {
            bone.LocalPosition = position;
            bone.LocalRotation = Quaternion.Identity;
        }

        WeaponSocket.LocalRotation = Quaternion.Identity;
        SetFlames(false);
    }

    internal int WeaponSortingBase { get; set; }

    internal Vector2 elbowOffsetL, elbowOffsetR, handOffsetL, handOffsetR;

    internal void AddLayer(RigLayer layer) => layers.Add(layer);

    internal void AddBone(string name, Transform bone)
    {
        bones.Add(name, bone);
        if (bone != Root)
            restPositions.Add((bone, bone.LocalPosition));
    }

    /// <summary>A foot landed in the walk (called by the walk's animation).</summary>
    public event Action FootstepEvent = delegate { };

    public void PlayFootstep() => FootstepEvent();

    /// <summary>The warm light a hit throws over the whole body, added to each layer's colour.</summary>
    public static readonly Color HitFlashEmission = Color.FromBytes(200, 150, 0);

    public bool HitFlashShown { get; private set; }

    /// <summary>Lights the body up (or back to its colours); the faded alpha of each layer stays as it is.</summary>
    public void SetHitFlash(bool shown)
    {
        HitFlashShown = shown;
        foreach (var layer in layers)
        {
            var rest = RestColor(layer);
            var c = shown
                ? new Color(MathF.Min(1, rest.R + HitFlashEmission.R), MathF.Min(1, rest.G + HitFlashEmission.G), MathF.Min(1, rest.B + HitFlashEmission.B))
                : rest;
            layer.Renderer.Color = c.WithAlpha(layer.Renderer.Color.A);
        }
    }

    private Color RestColor(RigLayer layer) => layer.Kind switch
    {
        RigLayerKind.Team => teamColor * layer.Shade,
        RigLayerKind.Skin => skinColor * layer.Shade,
        _ => layer.Shade,
    };

    private void Tint(RigLayerKind kind, Color color)
    {
        foreach (var layer in layers)
        {
            // While a hit lights the body the new colour waits: the flash's end puts it on.
            if (layer.Kind == kind && !HitFlashShown)
                layer.Renderer.Color = color * layer.Shade;
        }
    }
}
