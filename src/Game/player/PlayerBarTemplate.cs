using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Player;

/// <summary>
/// Builds the player bar's object: a small world-space canvas (160 x 44 canvas units, 1.6 x 0.44 world units) with
/// the nickname on its team marker above the frame, the health fill over the armour fill, the stars at the left and
/// the bad-connection mark at the right.
/// </summary>
public static class PlayerBarTemplate
{
    public const float CanvasScale = 0.01f;
    private static readonly Color FrameColour = new(0.08f, 0.09f, 0.12f, 0.85f);
    private static readonly Color ArmourColour = new(0.85f, 0.85f, 0.9f);

    /// <summary>An inactive bar under <paramref name="parent"/>, ready to be a pool's template.</summary>
    public static PlayerBarController Build(Transform? parent, FloatingScoreGainPool? scores)
    {
        var root = new GameObject("PlayerBar", new RectTransform());
        var rt = (RectTransform)root.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(160, 44);
        rt.LocalScale = new Vector3(CanvasScale, CanvasScale, 1);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortOrder = 10;

        var bar = root.AddComponent<PlayerBarController>();
        bar.pool = scores;
        bar.teamImage = Box(root, "TeamImage", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(100, 22), Color.White);
        bar.teamImageTransform = bar.teamImage.RectTransform;
        bar.nickname = Label(root, "Nickname", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(160, 22));
        bar.frame = Box(root, "Frame", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(124, 20), FrameColour);
        bar.healthImage = Fill(root, "Health", new Vector2(0, 13), new Vector2(120, 10), Color.White);
        bar.armorImage = Fill(root, "Armor", new Vector2(0, 4), new Vector2(120, 5), ArmourColour);
        bar.stars = Box(root, "Stars", new Vector2(0, 0), new Vector2(8, 10), new Vector2(14, 14), new Color(1f, 0.85f, 0.2f));
        bar.stars.Enabled = false;
        var bad = Box(root, "BadConnection", new Vector2(1, 0), new Vector2(-8, 10), new Vector2(10, 10), new Color(0.95f, 0.5f, 0.1f));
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
        text.FontSize = 18;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
