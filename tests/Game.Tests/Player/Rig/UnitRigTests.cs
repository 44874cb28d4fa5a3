/*
 * These tests check the unit rig without a window: its bones and proportions, team and skin tints,
 * arm reach, weapon aim and pose reset. Each builds a rig with UnitRigBuilder, drives it through
 * its own methods and reads world positions, colours and sorting orders back. Rigs built without a
 * parent stand at the origin, so the ground is y = 0 and targets can be given directly in world
 * units.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player.Rig;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player.Rig;

public sealed class UnitRigTests : IDisposable
{
    /// <summary>
    /// Names looked up through rig.Bone; a renamed or missing bone fails for each unit.
    /// </summary>
    private static readonly string[] ContractBones =
    [
        "Root", "Torso", "Head", "UpperArmL", "UpperArmR", "ForearmL", "ForearmR", "HandL", "HandR",
        "ThighL", "ThighR", "ShinL", "ShinR", "FootL", "FootR", "Booster", "FlameL", "FlameR",
    ];

    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryUnitStandsOnItsSolesAboutThreeUnitsTallWithEveryBone(int unit)
    {
        var rig = UnitRigBuilder.Build(unit, 0, new GameObject("player").Transform);

        Assert.All(ContractBones, name => Assert.NotNull(rig.Bone(name)));
        Assert.Equal(0f, rig.SoleL.Position.Y, 0.01f);
        Assert.Equal(0f, rig.SoleR.Position.Y, 0.01f);
        // HeadCentre is the middle of the head, so 0.35 is added to estimate the top of the unit.
        var top = rig.HeadCentre.Position.Y + 0.35f;
        Assert.InRange(top, 2.6f, 3.4f);
        Assert.False(rig.FlamesShown);
    }

    [Fact]
    public void UnitsDifferInSilhouette()
    {
        var heights = new float[3];
        var shoulders = new float[3];
        for (var unit = 0; unit < 3; unit++)
        {
            var rig = UnitRigBuilder.Build(unit, 0, null);
            heights[unit] = rig.HeadCentre.Position.Y;
            // The width of the first layer's sprite stands in for the breadth of the unit.
            shoulders[unit] = rig.Layers[0].Renderer.Sprite!.WorldSize.X;
        }

        // The sniper is the tallest; the marine is the broadest.
        Assert.True(heights[2] > heights[0] + 0.1f && heights[2] > heights[1] + 0.1f, string.Join(", ", heights));
        Assert.True(shoulders[0] > shoulders[1] && shoulders[0] > shoulders[2], string.Join(", ", shoulders));
    }

    /// <summary>
    /// Alpha shows only the chevron and Beta only the ring, while None and Spectator show neither.
    /// The team layers still take the colour RigPalette gives for each of the four.
    /// </summary>
    [Theory]
    [InlineData(Team.Alpha, true, false)]
    [InlineData(Team.Beta, false, true)]
    [InlineData(Team.None, false, false)]
    [InlineData(Team.Spectator, false, false)]
    public void ASideTintsTheTeamLayersAndShowsItsOwnMark(Team team, bool chevron, bool ring)
    {
        var rig = UnitRigBuilder.Build(0, 0, null);

        rig.SetTeam(team);
        rig.SetSkinColor(new Color(0.5f, 0.6f, 0.7f));

        Assert.Equal(chevron, rig.Bone("MarkAlpha").GameObject.ActiveSelf);
        Assert.Equal(ring, rig.Bone("MarkBeta").GameObject.ActiveSelf);
        var team0 = rig.Layers.Where(l => l.Kind == RigLayerKind.Team).ToList();
        var skin = rig.Layers.Where(l => l.Kind == RigLayerKind.Skin).ToList();
        Assert.NotEmpty(team0);
        Assert.NotEmpty(skin);
        // Each layer multiplies the colour by its own Shade, so a plain comparison with the team
        // colour would fail for shaded layers.
        Assert.All(team0, l => Assert.Equal(RigPalette.TeamColor(team) * l.Shade, l.Renderer.Color));
        Assert.All(skin, l => Assert.Equal(new Color(0.5f, 0.6f, 0.7f) * l.Shade, l.Renderer.Color));

        // Masks lie over their own part and under the next part's drawing.
        foreach (var layer in rig.Layers.Where(l => l.Kind != RigLayerKind.Base))
        {
            // A mask's transform is a child of the part it covers, so the parent's renderer gives
            // the order and pivot to compare with. Different pivots would shift the mask against
            // its part.
            var part = layer.Renderer.Transform.Parent!.GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!;
            Assert.InRange(layer.Renderer.SortingOrder - part.SortingOrder, 1, 2);
            Assert.Equal(part.Sprite!.Pivot, layer.Renderer.Sprite!.Pivot);
        }
    }

    /// <summary>
    /// The forward distance is mirrored with the facing, so a negative one lies behind the unit:
    /// facing left with -0.4 puts the target at x = 0.4.
    /// </summary>
    [Theory]
    [InlineData(true, 0.6f, 1.6f)]
    [InlineData(false, 0.6f, 1.6f)]
    [InlineData(true, 0.2f, 2.1f)]
    [InlineData(false, -0.4f, 1.9f)]
    public void AHandReachesAPointWithinItsArmOnEitherSideAndFacing(bool right, float forward, float height)
    {
        var rig = UnitRigBuilder.Build(1, 0, null);
        rig.Face(right);
        var target = new Vector2((right ? 1 : -1) * forward, height);

        rig.ReachHand(true, target);
        rig.ReachHand(false, target);

        Assert.True(Vector2.Distance(target, Flat(rig.GripR.Position)) < 0.01f, $"near hand at {rig.GripR.Position}");
        Assert.True(Vector2.Distance(target, Flat(rig.GripL.Position)) < 0.01f, $"far hand at {rig.GripL.Position}");

        // The elbow bends downwards, below the line from the shoulder to the hand.
        var shoulder = Flat(rig.UpperArmR.Position);
        var elbow = Flat(rig.ForearmR.Position);
        var along = Vector2.Normalize(target - shoulder);
        // The cross product of the shoulder-to-hand direction and the shoulder-to-elbow offset.
        // Facing right along (1, 0) with the elbow at (0.5, -0.2) gives -0.2; facing left along
        // (-1, 0) with the elbow at (-0.5, -0.2) gives 0.2. Below the line is thus negative to the
        // right and positive to the left.
        var side = along.X * (elbow.Y - shoulder.Y) - along.Y * (elbow.X - shoulder.X);
        Assert.True(right ? side < 0 : side > 0, $"elbow at {elbow}");
    }

    [Theory]
    [InlineData(true, 40f)]
    [InlineData(true, -60f)]
    [InlineData(false, 40f)]
    [InlineData(false, -60f)]
    public void AHeldWeaponPointsWhereItIsAimedWithItsTriggerGripInTheHand(bool right, float degrees)
    {
        var rig = UnitRigBuilder.Build(0, 0, null);
        rig.Face(right);
        var weapon = UnitRigBuilder.AttachWeapon(rig, 101, 2);
        // The hand is placed first, then the weapon is turned; the grip check below proves that
        // turning did not pull the trigger grip out of the hand.
        rig.ReachHand(true, new Vector2(right ? 0.7f : -0.7f, 1.7f));

        rig.PointWeapon(degrees);

        // Takes the weapon's local +x into the world, so the facing's mirroring is included in the
        // direction.
        var barrel = Flat(weapon.Transform.TransformPoint(Vector3.UnitX) - weapon.Transform.Position);
        // Angles are measured upwards from the facing side: 40 degrees facing left gives about
        // (-0.77, 0.64). A dot product above 0.99 allows roughly 8 degrees of error.
        var expected = new Vector2((right ? 1 : -1) * MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        Assert.True(Vector2.Dot(Vector2.Normalize(barrel), expected) > 0.99f, $"barrel along {barrel}");
        Assert.True(Vector2.Distance(Flat(weapon.Grip1.Position), Flat(rig.GripR.Position)) < 0.01f);
        Assert.Equal(UnitRigBuilder.WeaponSortingOrder(0), weapon.Layers[0].Renderer.SortingOrder);
    }

    [Fact]
    public void ResettingThePoseStandsTheUnitBackOnItsSoles()
    {
        var rig = UnitRigBuilder.Build(2, 0, null);
        UnitRigBuilder.AttachWeapon(rig, 103, 0);
        RigPoses.Kneel(rig);
        rig.SetFlames(true);
        // Proves that kneeling really lowered the hips; without it the reset could pass with
        // nothing to undo.
        Assert.True(rig.Hips.LocalPosition.Y < 1.2f, $"kneeling hips at {rig.Hips.LocalPosition}");

        rig.ResetPose();

        Assert.Equal(0f, rig.SoleL.Position.Y, 0.01f);
        Assert.Equal(0f, rig.SoleR.Position.Y, 0.01f);
        // Kneeling spreads the legs, so the soles must also come back to nearly the same x, not
        // just to the ground.
        Assert.Equal(rig.SoleL.Position.X, rig.SoleR.Position.X, 0.2f);
        Assert.False(rig.FlamesShown);
        Assert.Equal(Quaternion.Identity, rig.WeaponSocket.LocalRotation);
    }

    [Fact]
    public void AnUnknownUnitIsRefusedByName()
    {
        // Units are numbered 0 to 2, so 3 is the first number out of range.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => UnitRigBuilder.Build(3, 0, null));

        Assert.Contains("unit 3", error.Message);
    }

    /// <summary>
    /// Drops z, so a difference in depth doesn't count as distance between a hand and its target.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
