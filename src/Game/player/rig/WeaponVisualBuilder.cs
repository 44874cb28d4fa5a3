/*
 * Turns a weapon id and skin id into a ready WeaponVisual made of game objects. Build looks up the
 * weapon's sprite, adds the base layer and, where the atlas has one, a skin mask layer, then
 * places four anchor points as children. Colour and sorting come last because both work on the
 * layers already registered with the visual. TryBuild runs the same steps but first checks that
 * the atlas has the sprite.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Player.Rig;

/// <summary>Builds the picture of a weapon (sprite "w&lt;id&gt;" of the "weapons" atlas, with its skin mask) under a parent.</summary>
public static class WeaponVisualBuilder
{
    public const string Atlas = "weapons";

    public static string SpriteName(int weaponId) => "w" + weaponId;

    /// <summary>The weapon's picture, or none when the atlas has no sprite for the weapon.</summary>
    public static WeaponVisual? TryBuild(int weaponId, int skinId, Transform? parent) =>
        SpriteAtlas.Named(Atlas).TryGetSprite(SpriteName(weaponId), out _) ? Build(weaponId, skinId, parent) : null;

    public static WeaponVisual Build(int weaponId, int skinId, Transform? parent)
    {
        var atlas = SpriteAtlas.Named(Atlas);
        var sprite = atlas.Sprite(SpriteName(weaponId));
        var go = new GameObject($"Weapon {weaponId}");
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        var visual = go.AddComponent<WeaponVisual>();
        visual.WeaponId = weaponId;
        visual.SkinId = skinId;
        AddLayer(visual, go, sprite, RigLayerKind.Base);
        // The mask is looked up as the sprite's name plus "__skin"; without one the weapon keeps
        // only its base layer, and the skin colour tints nothing.
        if (atlas.TryGetSprite(sprite.Name + "__skin", out var skin))
            AddLayer(visual, Child(go, "Skin"), skin, RigLayerKind.Skin);
        visual.Grip1 = Point(go, "Grip1", sprite, "grip1");
        visual.Grip2 = Point(go, "Grip2", sprite, "grip2");
        visual.Muzzle = Point(go, "Muzzle", sprite, "muzzle");
        visual.Eject = Point(go, "Eject", sprite, "eject");
        visual.SetSkinColor(WeaponSkinLooks.ColorOf(skinId));
        // Numbers the layers in the order they were added, so the base gets 0 and the skin mask 1,
        // which draws the paint over the body.
        visual.SetSortingBase(0);
        return visual;
    }

    private static void AddLayer(WeaponVisual visual, GameObject go, Sprite sprite, RigLayerKind kind)
    {
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        visual.AddLayer(new RigLayer(renderer, kind, Color.White));
    }

    /// <summary>
    /// Copies the sprite's named anchor into the local position of a new child, so the point
    /// follows the weapon when its root moves or turns.
    /// </summary>
    private static Transform Point(GameObject owner, string name, Sprite sprite, string anchor)
    {
        var point = Child(owner, name).Transform;
        point.LocalPosition = new Vector3(sprite.Anchor(anchor), 0);
        return point;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
