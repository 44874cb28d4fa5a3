/*
 * Builds the object tree of a base in code. Create pairs the template's name with Build, which
 * makes a root carrying a BaseStructure and hangs the visible parts below it through the helpers
 * Picture, Shape and Rect. Build stores the parts that change during play in the BaseStructure's
 * fields, so a part left out there leaves its field unset. The bomb, explosion, attack bar and
 * bomb icon start inactive. Nothing is kept here between calls: each run of Build makes a new
 * tree.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Match;

/// <summary>
/// A base's template: a reactor standing on the ground (core and housing tinted by its state), the attack bar on a
/// small world canvas above it, the bomb icon shown while it is attacked, the planted bomb and its explosion.
/// </summary>
public static class BaseStructureTemplate
{
    /// <summary>
    /// World units per canvas unit: the 200 by 60 display covers 2.4 by 0.72 world units, and the
    /// 180 wide attack bar 2.16.
    /// </summary>
    public const float CanvasScale = 0.012f;

    /// <summary>Seconds a full attack bar takes at speed 1: the plant time.</summary>
    public const float PlantSeconds = 3.1f;

    public static Prefab Create() => new(BaseStructureManager.Template, Build);

    private static GameObject Build()
    {
        var root = new GameObject(BaseStructureManager.Template);
        var structure = root.AddComponent<BaseStructure>();
        // The marker stands 1 unit above the ground, as a unit's origin does: the base's foot is on the ground.
        var atlas = SpriteAtlas.Named("world");
        // Set before the body is made, because the body's picture takes its first sprite from this
        // field.
        structure.standingSprite = atlas.Sprite("base_standing");
        structure.destroyedSprite = atlas.Sprite("base_destroyed");
        structure.body = Picture(root.Transform, "Body", new Vector3(0, -1, 0), structure.standingSprite, 2);
        // Body, band and bomb share one position, so their sorting orders 2, 3 and 4 decide which
        // covers which.
        structure.skin = Picture(root.Transform, "Band", new Vector3(0, -1, 0), atlas.Sprite("base_standing__team"), 3);
        // Gives the band a colour from the start; skins must already hold at least one entry once
        // the component is added.
        structure.skin.Color = structure.skins[0];
        var planted = atlas.Sprite("base_bomb_planted");
        var bomb = Picture(root.Transform, "Bomb", new Vector3(0, -1, 0), planted, 4);
        structure.bomb = bomb.GameObject;
        bomb.GameObject.SetActive(false);
        var explosion = Shape(root.Transform, "Explosion", new Vector3(0, 0.2f, -5), new Vector2(5f, 5f), new Color(1f, 0.6f, 0.15f, 0.7f), ShapeKind.Circle, 30);
        structure.explosion = explosion.GameObject;
        explosion.GameObject.SetActive(false);

        // Created with a RectTransform, without which the cast on the next line would fail.
        var display = new GameObject("Display", new RectTransform());
        var rt = (RectTransform)display.Transform;
        rt.SetParent(root.Transform, false);
        rt.LocalPosition = new Vector3(0, 1.6f, 0);
        rt.SizeDelta = new Vector2(200, 60);
        rt.LocalScale = new Vector3(CanvasScale, CanvasScale, 1);
        var canvas = display.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortOrder = 6;

        var barObject = Rect(rt, "AttackBar", new Vector2(0, -10), new Vector2(180, 18));
        barObject.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        // Smaller than the bar by 4 each way, which leaves a dark border of 2 on every side.
        var fill = Rect(barObject, "Fill", Vector2.Zero, new Vector2(176, 14)).GameObject.AddComponent<Image>();
        fill.Color = new Color(1f, 0.55f, 0.15f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var bar = barObject.GameObject.AddComponent<ProgressBarLine>();
        bar.bar = fill;
        bar.speed = 1f;
        bar.fullAmmount = PlantSeconds;
        structure.progress = bar;
        // Switched off at the bar's own object, so the fill, its child, disappears with the
        // background.
        barObject.GameObject.SetActive(false);

        var icon = Rect(rt, "BombIcon", new Vector2(0, 18), new Vector2(30, 30));
        icon.GameObject.AddComponent<Image>().Color = new Color(1f, 0.3f, 0.2f);
        structure.bombIcon = icon.GameObject;
        icon.GameObject.SetActive(false);

        structure.destroySound = root.AddComponent<AudioSource>();
        // Keeps a base from sounding its destruction as soon as it appears.
        structure.destroySound.PlayOnAwake = false;
        return root;
    }

    private static SpriteRenderer Picture(Transform parent, string name, Vector3 position, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        // Passing false keeps the local values as they are, so the position set next is relative
        // to the parent.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.Sprite = sprite;
        picture.SortingOrder = order;
        return picture;
    }

    private static ShapeRenderer Shape(Transform parent, string name, Vector3 position, Vector2 size, Color colour, ShapeKind kind, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = colour;
        shape.SortingOrder = order;
        return shape;
    }

    private static RectTransform Rect(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        // Both anchors at the parent's centre make the position an offset from that centre and
        // SizeDelta the actual size, independent of the parent's size.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }
}
