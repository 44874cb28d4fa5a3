using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Match;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Player.Rig;

/// <summary>
/// Builds a unit's sprite rig from the "units" atlas. Where each bone sits comes from the anchors of the parts
/// (the torso's neck, shoulders, hips and pack; the limbs' elbows, wrists, knees and ankles), so the art alone
/// decides a unit's proportions. Every part is drawn at a sorting order above <c>sortingBase</c>: far limbs and the
/// booster behind the torso, then the near leg, the torso and its mark, the head, the weapon and the near arm.
/// </summary>
public static class UnitRigBuilder
{
    public const string Atlas = "units";

    // Sorting slots, four orders apart so each part's masks lie just above it.
    private const int FlameSlot = -8, BoosterSlot = -7, FarArmSlot = -6, FarLegSlot = -4, NearLegSlot = -2;
    private const int TorsoSlot = 0, MarkSlot = 1, HeadSlot = 2, WeaponSlot = 3, NearUpperArmSlot = 4, NearForearmSlot = 5, NearHandSlot = 6;

    public static UnitRig Build(int unitId, int colorizationId, Transform? parent, int sortingBase = 0)
    {
        var look = UnitLooks.Of(unitId);
        var atlas = SpriteAtlas.Named(Atlas);
        var rootObject = new GameObject($"Unit {unitId} rig");
        if (parent is not null)
            rootObject.Transform.SetParent(parent, false);
        var rig = rootObject.AddComponent<UnitRig>();
        var b = new Bones(rig, atlas, look, sortingBase);
        rig.UnitId = unitId;
        rig.Root = rootObject.Transform;
        rig.AddBone("Root", rig.Root);

        var torsoSprite = atlas.Sprite(look.Sprite("torso"));
        var thigh = atlas.Sprite(look.Sprite("thigh"));
        var shin = atlas.Sprite(look.Sprite("shin"));
        var foot = atlas.Sprite(look.Sprite("foot"));

        // The hips stand as high above the ground as a straight leg reaches down from them.
        var legDrop = torsoSprite.Anchor("hipR").Y + thigh.Anchor("knee").Y + shin.Anchor("ankle").Y + foot.Anchor("sole").Y;
        rig.Hips = b.Bone("Hips", rig.Root, new Vector2(0, -legDrop), null, 0, false);
        rig.Torso = b.Bone("Torso", rig.Hips, Vector2.Zero, torsoSprite, TorsoSlot, false);
        rig.Head = b.Bone("Head", rig.Torso, torsoSprite.Anchor("neck"), atlas.Sprite(look.Sprite("head")), HeadSlot, false);
        rig.HeadCentre = b.Point("HeadCentre", rig.Head, new Vector2(0, atlas.Sprite(look.Sprite("head")).WorldSize.Y * 0.5f));

        BuildArm(b, rig, torsoSprite, near: false);
        BuildArm(b, rig, torsoSprite, near: true);
        BuildLeg(b, rig, torsoSprite, thigh, shin, foot, near: false);
        BuildLeg(b, rig, torsoSprite, thigh, shin, foot, near: true);

        var boosterSprite = atlas.Sprite(look.Sprite("booster"));
        rig.Booster = b.Bone("Booster", rig.Torso, torsoSprite.Anchor("pack"), boosterSprite, BoosterSlot, false);
        var flame = atlas.Sprite("flame");
        rig.FlameL = b.Bone("FlameL", rig.Booster, boosterSprite.Anchor("nozzleL"), flame, FlameSlot, false);
        rig.FlameR = b.Bone("FlameR", rig.Booster, boosterSprite.Anchor("nozzleR"), flame, FlameSlot, false);

        var markAt = torsoSprite.Anchor("mark");
        rig.MarkAlpha = b.Bone("MarkAlpha", rig.Torso, markAt, atlas.Sprite("mark_alpha"), MarkSlot, false).GameObject;
        rig.MarkBeta = b.Bone("MarkBeta", rig.Torso, markAt, atlas.Sprite("mark_beta"), MarkSlot, false).GameObject;
        rig.WeaponSortingBase = WeaponSortingOrder(sortingBase);
        rig.WeaponSocket = b.Point("WeaponSocket", rig.GripR, Vector2.Zero);

        rig.SetFlames(false);
        rig.SetSkinColor(look.Colorization(colorizationId).Tint);
        rig.SetTeam(Team.None);
        return rig;
    }

    /// <summary>A weapon's picture built and hung in the rig's near hand.</summary>
    public static WeaponVisual AttachWeapon(UnitRig rig, int weaponId, int skinId)
    {
        var weapon = WeaponVisualBuilder.Build(weaponId, skinId, null);
        rig.Attach(weapon);
        return weapon;
    }

    /// <summary>The sorting order a weapon held by a rig built at <paramref name="sortingBase"/> is drawn at.</summary>
    public static int WeaponSortingOrder(int sortingBase) => sortingBase + WeaponSlot * 4;

    private static void BuildArm(Bones b, UnitRig rig, Sprite torso, bool near)
    {
        var side = near ? "R" : "L";
        var upper = b.Atlas.Sprite(b.Look.Sprite("upperarm"));
        var fore = b.Atlas.Sprite(b.Look.Sprite("forearm"));
        var hand = b.Atlas.Sprite("hand");
        int upperSlot = near ? NearUpperArmSlot : FarArmSlot, foreSlot = near ? NearForearmSlot : FarArmSlot, handSlot = near ? NearHandSlot : FarArmSlot + 1;
        var upperBone = b.Bone("UpperArm" + side, rig.Torso, torso.Anchor("shoulder" + side), upper, upperSlot, !near);
        var foreBone = b.Bone("Forearm" + side, upperBone, upper.Anchor("elbow"), fore, foreSlot, !near);
        var handBone = b.Bone("Hand" + side, foreBone, fore.Anchor("wrist"), hand, handSlot, !near);
        var grip = b.Point("Grip" + side, handBone, hand.Anchor("grip"));
        if (near)
        {
            (rig.UpperArmR, rig.ForearmR, rig.HandR, rig.GripR) = (upperBone, foreBone, handBone, grip);
            (rig.elbowOffsetR, rig.handOffsetR) = (upper.Anchor("elbow"), fore.Anchor("wrist") + hand.Anchor("grip"));
        }
        else
        {
            (rig.UpperArmL, rig.ForearmL, rig.HandL, rig.GripL) = (upperBone, foreBone, handBone, grip);
            (rig.elbowOffsetL, rig.handOffsetL) = (upper.Anchor("elbow"), fore.Anchor("wrist") + hand.Anchor("grip"));
        }
    }

    private static void BuildLeg(Bones b, UnitRig rig, Sprite torso, Sprite thigh, Sprite shin, Sprite foot, bool near)
    {
        var side = near ? "R" : "L";
        var slot = near ? NearLegSlot : FarLegSlot;

        // The hips bone sits at the torso's pivot, so the torso's hip anchors place the thighs on it.
        var thighBone = b.Bone("Thigh" + side, rig.Hips, torso.Anchor("hip" + side), thigh, slot, !near);
        var shinBone = b.Bone("Shin" + side, thighBone, thigh.Anchor("knee"), shin, slot, !near);
        var footBone = b.Bone("Foot" + side, shinBone, shin.Anchor("ankle"), foot, slot, !near);
        var sole = b.Point("Sole" + side, footBone, foot.Anchor("sole"));
        if (near)
            (rig.ThighR, rig.ShinR, rig.FootR, rig.SoleR) = (thighBone, shinBone, footBone, sole);
        else
            (rig.ThighL, rig.ShinL, rig.FootL, rig.SoleL) = (thighBone, shinBone, footBone, sole);
    }

    /// <summary>The builder's working state: where sprites come from and how bones are added to the rig.</summary>
    private sealed class Bones(UnitRig rig, SpriteAtlas atlas, UnitLook look, int sortingBase)
    {
        public SpriteAtlas Atlas => atlas;

        public UnitLook Look => look;

        public Transform Bone(string name, Transform parent, Vector2 at, Sprite? sprite, int slot, bool far)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = new Vector3(at, 0);
            rig.AddBone(name, go.Transform);
            if (sprite is null)
                return go.Transform;
            var shade = far ? RigPalette.FarShade : Color.White;
            var order = sortingBase + slot * 4;
            Layer(go, sprite, RigLayerKind.Base, order, shade);
            if (atlas.TryGetSprite(sprite.Name + "__team", out var team))
                Layer(WeaponVisualBuilder.Child(go, name + " team"), team, RigLayerKind.Team, order + 2, shade);

            // Team stripes are painted over the armour, so the skin mask lies under the team mask.
            if (atlas.TryGetSprite(sprite.Name + "__skin", out var skin))
                Layer(WeaponVisualBuilder.Child(go, name + " skin"), skin, RigLayerKind.Skin, order + 1, shade);
            return go.Transform;
        }

        public Transform Point(string name, Transform parent, Vector2 at)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = new Vector3(at, 0);
            return go.Transform;
        }

        private void Layer(GameObject go, Sprite sprite, RigLayerKind kind, int order, Color shade)
        {
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = order;
            renderer.Color = shade;
            rig.AddLayer(new RigLayer(renderer, kind, shade));
        }
    }
}
