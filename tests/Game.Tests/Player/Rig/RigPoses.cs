using System.Numerics;
using Brakmoor.Game.Player.Rig;

namespace Brakmoor.Game.Tests.Player.Rig;

/// <summary>Simple key poses for looking at rigs: standing, walking, kneeling, flying and aiming.</summary>
internal static class RigPoses
{
    public static void Stand(UnitRig rig) => Aim(rig, -10);

    public static void Walk(UnitRig rig)
    {
        Turn(rig.ThighR, 28);
        Turn(rig.ShinR, -12);
        Turn(rig.FootR, -8);
        Turn(rig.ThighL, -22);
        Turn(rig.ShinL, -38);
        Turn(rig.FootL, 18);
        Ground(rig);
        Aim(rig, -5);
    }

    public static void Kneel(UnitRig rig)
    {
        Turn(rig.ThighR, 88);
        Turn(rig.ShinR, -88);
        Turn(rig.ThighL, -8);
        Turn(rig.ShinL, -82);
        Turn(rig.FootL, 60);
        Ground(rig);
        Aim(rig, 0);
    }

    public static void Fly(UnitRig rig)
    {
        Turn(rig.ThighR, 18);
        Turn(rig.ShinR, -30);
        Turn(rig.FootR, -20);
        Turn(rig.ThighL, -6);
        Turn(rig.ShinL, -40);
        Turn(rig.FootL, -10);
        rig.SetFlames(true, 1.1f);
        Aim(rig, 5);
    }

    /// <summary>The torso leans a little towards the aim; the near hand holds the weapon out along it, the far hand its second grip.</summary>
    public static void Aim(UnitRig rig, float degrees)
    {
        Turn(rig.Torso, degrees * 0.2f);
        Turn(rig.Head, degrees * 0.3f);
        var shoulder = rig.UpperArmR.Position;
        var radians = degrees * MathF.PI / 180f;
        var facing = rig.FacingRight ? 1f : -1f;
        var reach = 0.62f * (rig.ForearmR.Position - rig.UpperArmR.Position).Length() * 2f;
        var target = new Vector2(shoulder.X + facing * MathF.Cos(radians) * reach, shoulder.Y + MathF.Sin(radians) * reach - 0.12f);
        rig.ReachHand(true, target);
        rig.PointWeapon(degrees);
        if (rig.Weapon is { } weapon)
        {
            var grip = weapon.Grip2.Position;
            rig.ReachHand(false, new Vector2(grip.X, grip.Y));
        }
    }

    private static void Turn(Engine.Core.Transform bone, float degrees) =>
        bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>Lowers the hips until the lower foot touches the ground again.</summary>
    private static void Ground(UnitRig rig)
    {
        var lowest = MathF.Min(rig.SoleL.Position.Y, rig.SoleR.Position.Y) - rig.Root.Position.Y;
        var hips = rig.Hips.LocalPosition;
        rig.Hips.LocalPosition = hips with { Y = hips.Y - lowest };
    }
}
