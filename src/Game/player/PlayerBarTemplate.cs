using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Player;

/// <summary>
/// Builds the player bar's object: a small world-space canvas (160 x 60 canvas units, 1.6 x 0.6 world units) with
/// the nickname on its team marker above the frame, the health fill over the armour fill, the stars at the left and
/// the bad-connection mark at the right.
/// </summary>
public static class PlayerBarTemplate
{
    public const float CanvasScale = 0.01f;
    // The fills take their colours from their sprites: the bar tints all of them alike when it fades (frame's colour).
    private static readonly Sprite ArmourSprite = new(Texture.Solid("healthbarArmour", 4, 4, new Color(0.85f, 0.85f, 0.9f)), pixelsPerUnit: 4, name: "healthbarArmour");

    /// <summary>An inactive bar under <paramref name="parent"/>, ready to be a pool's template.</summary>
    public static PlayerBarController Build(Transform? parent, FloatingScoreGainPool? scores)
    {
        var root = new GameObject("PlayerBar", new RectTransform());
        var rt = (RectTransform)root.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(160, 60);
        rt.LocalScale = new Vector3(CanvasScale, CanvasScale, 1);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortOrder = PlayerBarController.SortOrder;

        var bar = root.AddComponent<PlayerBarController>();
        bar.pool = scores;
        bar.teamImage = Box(root, "TeamImage", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(100, 30), Color.White);
        bar.teamImageTransform = bar.teamImage.RectTransform;
        bar.nickname = Label(root, "Nickname", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(160, 30));
        bar.frame = Box(root, "Frame", new Vector2(0.5f, 0), new Vector2(0, 13), new Vector2(124, 26), Color.White);
        bar.healthImage = Fill(root, "Health", new Vector2(0, 12), new Vector2(118, 12), Color.White);
        bar.armorImage = Fill(root, "Armor", new Vector2(0, 3), new Vector2(118, 7), Color.White);
        bar.armorImage.Sprite = ArmourSprite;
        bar.stars = Box(root, "Stars", new Vector2(0, 0), new Vector2(10, 13), new Vector2(16, 16), Color.White);
        bar.stars.Enabled = false;
        var bad = Box(root, "BadConnection", new Vector2(1, 0), new Vector2(-10, 13), new Vector2(12, 12), new Color(0.95f, 0.5f, 0.1f));
        bar.badConnectionIndicator = bad.GameObject;
        bad.GameObject.SetActive(false);
        var items = new GameObject("Items");
        items.Transform.SetParent(parent, false);
        bar.itemsContainer = items.Transform;
        root.SetActive(false);
        return bar;
    }

    /// <summary>A floating score text template under <paramref name="parent"/>, inactive.</summary>
    public static FloatingScoreGain BuildScoreGain(Transform? parent)
    {
        var go = new GameObject("FloatingScoreGain");
        go.Transform.SetParent(parent, false);
        var gain = go.AddComponent<FloatingScoreGain>();
        gain.label = go.AddComponent<TextMesh>();
        gain.label.CharacterSize = 0.35f;
        go.SetActive(false);
        return gain;
    }

    private static Image Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent.Transform, false);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    private static Image Fill(GameObject parent, string name, Vector2 position, Vector2 size, Color colour)
    {
        var image = Box(parent, name, new Vector2(0.5f, 0), position + new Vector2(0, size.Y / 2), size, colour);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        return image;
    }

    private static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent.Transform, false);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var text = go.AddComponent<Text>();
        text.FontSize = 26;
        // A long nickname runs past the bar rather than vanishing.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
