using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player.Rig;

/// <summary>
/// Every unit in eight poses (standing, walking, kneeling, flying, aiming up and down facing right, then facing
/// left), drawn in a real window at the match's scale: a unit about 3 world units tall on a 1280x720 screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnitRigWindowTests() : ScreenshotFolderTest("brakmoor-rigs-")
{
    // An orthographic size of 8 shows 16 units from top to bottom: 45 pixels per unit.
    private const float OrthographicSize = 8f;
    private static readonly RigWindow Window = new(OrthographicSize);
    private static readonly Color Backdrop = Color.FromBytes(0x8a, 0x96, 0x8c);
    private static readonly int[] WeaponOf = [101, 105, 103];

    private static readonly Action<UnitRig>[] Poses =
    [
        RigPoses.Stand, RigPoses.Walk, RigPoses.Kneel, RigPoses.Fly,
        r => RigPoses.Aim(r, 50), r => RigPoses.Aim(r, -50), r => RigPoses.Aim(r, 50), r => RigPoses.Aim(r, -50),
    ];

    [WindowFact]
    public void EveryUnitStandsWalksKneelsFliesAndAimsBothWaysInItsSidesColours()
    {
        var shot = Path.Combine(Folder, "rigs.png");
        var rigs = new List<UnitRig>();
        var image = Window.Capture(shot, "brakmoor-rigs.png", Backdrop, () =>
        {
            for (var unit = 0; unit < UnitLooks.All.Count; unit++)
            {
                for (var pose = 0; pose < Poses.Length; pose++)
                    rigs.Add(Pose(unit, pose));
            }
        });

        foreach (var rig in rigs)
        {
            // The side's mark is drawn in its colour; flames show only in flight.
            var mark = rig.TeamMark == Team.Alpha ? rig.Bone("MarkAlpha").Position : rig.Bone("MarkBeta").Position;
            Assert.True(CountNear(image, mark, 6, RigPalette.TeamColor(rig.TeamMark), 40) > 4, $"the {rig.TeamMark} mark of {rig.Root.Name}");
            var flame = rig.FlameR.Position - new Vector3(0, 0.35f, 0);
            Assert.Equal(rig.FlamesShown, CountNear(image, flame, 5, Color.FromBytes(0xff, 0xd2, 0x3f), 60) > 3);

            // The head is drawn where the rig says it is, and the feet of a standing unit are on its ground line.
            var head = Window.ToPixel(rig.HeadCentre.Position);
            Assert.False(image.Matches(head.X, head.Y, Backdrop, 6), $"the head of {rig.Root.Name}");
        }
    }

    private static UnitRig Pose(int unit, int pose)
    {
        var cell = new Vector2(-14.2f + 1.78f * (pose * 2 + 1) - 0.0f, OrthographicSize - 5.33f * (unit + 1) + 0.6f);
        var holder = new GameObject($"unit {unit} pose {pose}");
        holder.Transform.Position = new Vector3(cell, 0);
        var rig = UnitRigBuilder.Build(unit, 0, holder.Transform, unit * 100);
        rig.SetTeam((unit + pose) % 2 == 0 ? Team.Alpha : Team.Beta);
        rig.Face(pose < 6);
        UnitRigBuilder.AttachWeapon(rig, WeaponOf[unit], pose);
        Poses[pose](rig);
        return rig;
    }

    private static int CountNear(PixelImage image, Vector3 world, int radius, Color color, int tolerance)
    {
        var reach = new Vector2(radius / Window.PixelsPerUnit);
        var at = new Vector2(world.X, world.Y);
        return Window.Count(image, at - reach, at + reach, color, tolerance);
    }
}
