/*
 * Creates the HUD's feedback objects and wires them to the components that drive them.
 * BuildHitScreen makes the full-screen flash and returns it, while Build makes the rest under the
 * top rectangle and stores the main widgets in the HUD's fields. Plaque, Points, Notification and
 * FeedRowOf each build one piece, and all of them rely on Rect for fixed-size boxes and Label for
 * text. Everything starts out of sight, either through a canvas group at zero alpha or as an
 * inactive object, and it is left to the components to reveal it.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Builds the HUD's feedback: the kill feed at the top right, the plaques, XP and kill notifications under the top
/// bar, the combo figure, the room's traffic line, the package line, and the hit flash over the whole screen.
/// None of them takes the pointer.
/// </summary>
public static class HudFeedbackLayout
{
    public static readonly Color PlaqueColour = new(0.1f, 0.08f, 0.06f, 0.8f);
    /// <summary>
    /// Opaque on purpose of the tint: the strength of the flash comes from the vignette's own alpha
    /// and from the canvas group.
    /// </summary>
    public static readonly Color HitColour = new(0.75f, 0.02f, 0.02f, 1f);
    private static readonly Color FeedRow = new(0f, 0f, 0f, 0.5f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);

    /// <summary>The full-screen hit flash, below everything else of the canvas.</summary>
    public static OnHitScreen BuildHitScreen(Transform canvas, RoomMainController? room)
    {
        // Stretched over the canvas, so the vignette follows the screen's shape whatever the
        // resolution.
        var rect = UiRects.Stretched(canvas, "OnHitScreen");
        rect.SetAsFirstSibling();
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksPointer = false;
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = EdgeVignette();
        image.Color = HitColour;
        image.RaycastTarget = false;
        var screen = rect.GameObject.AddComponent<OnHitScreen>();
        screen.canvasGroup = group;
        screen.roomMainController = room;
        return screen;
    }

    /// <summary>
    /// Call it once the HUD exists, as it writes the finished widgets into its fields. The room may
    /// be null and is passed on as it is. Offsets from a top anchor are negative because y grows
    /// upwards.
    /// </summary>
    public static void Build(HUD hud, RectTransform top, RoomMainController? room, SpriteAtlas icons)
    {
        // The kill feed: three rows at the top left, newest at the bottom, under the ability button; the top right
        // holds the run-away, reload and explosive controls.
        var feed = Rect(top, "KillsList", new Vector2(0, 1), new Vector2(60, -170), new Vector2(560, 3 * 58));
        feed.Pivot = new Vector2(0, 1);
        var column = feed.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        // The column sets the rows' width but not their height, so the 54 units given in FeedRowOf
        // hold.
        column.ChildControlHeight = false;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        var list = feed.GameObject.AddComponent<KillsListWidget>();
        list.roomMainController = room;
        list.items = new KillsWidgetsItem[KillsListWidget.RowsUsed];
        for (var i = 0; i < list.items.Length; i++)
            list.items[i] = FeedRowOf(feed, i);
        hud.killsList = list;

        // Plaques in a row under the warnings, the XP under them, then the kill notifications.
        var exclamation = Rect(top, "Exclamation", new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(1200, 420));
        exclamation.Pivot = new Vector2(0.5f, 1);
        var widget = exclamation.GameObject.AddComponent<ExclamationWidget>();
        widget.canvasGroup = exclamation.GameObject.AddComponent<CanvasGroup>();
        widget.canvasGroup.BlocksPointer = false;
        widget.canvasGroup.Alpha = 0f;
        widget.hud = hud;
        widget.plaques = new HudPlaqueController[4];
        // Slot 0 stands alone in the centre. Slots 1 to 3 form a row at x = -300, 0 and 300, where
        // plaques 280 wide leave gaps of 20. Slots 0 and 2 share the same place, so showing both
        // would draw one over the other.
        widget.plaques[0] = Plaque(exclamation, icons, "Plaque0", new Vector2(0, -70));
        for (var i = 1; i < 4; i++)
            widget.plaques[i] = Plaque(exclamation, icons, "Plaque" + i, new Vector2((i - 2) * 300, -70));
        widget.points = Points(exclamation);
        for (var i = 0; i < 2; i++)
            widget.killNotifications.Add(Notification(exclamation, i));
        widget.dieSound = HudSounds.On(exclamation.GameObject, HudSounds.Kill);
        hud.exclamationWidget = widget;

        var combo = Rect(top, "ComboXp", new Vector2(0.5f, 1), new Vector2(380, -160), new Vector2(240, 70));
        var comboGroup = combo.GameObject.AddComponent<CanvasGroup>();
        comboGroup.Alpha = 0f;
        comboGroup.BlocksPointer = false;
        var counter = combo.GameObject.AddComponent<ComboXpCounterController>();
        counter.canvasGroup = comboGroup;
        // The font size comes from the controller's own constant, so the first figure is drawn at
        // the size the controller treats as rest.
        counter.counter = Label(combo, "Counter", "0", ComboXpCounterController.RestFontSize, TextAlignment.MiddleCenter, Gold);
        hud.comboXpCounterController = counter;

        var traffic = Rect(top, "RoomTraffic", new Vector2(0, 1), new Vector2(60, -354), new Vector2(700, 50));
        traffic.Pivot = new Vector2(0, 1);
        var trafficGroup = traffic.GameObject.AddComponent<CanvasGroup>();
        trafficGroup.Alpha = 0f;
        trafficGroup.BlocksPointer = false;
        var line = traffic.GameObject.AddComponent<RoomTrafficExclamation>();
        line.canvasGroup = trafficGroup;
        line.label = Label(traffic, "Label", string.Empty, 34, TextAlignment.MiddleLeft, Color.White);
        hud.trafficExclamation = line;

        // Anchored to the middle of the screen, unlike the other lines here, so it keeps its
        // distance from the centre rather than from the top edge.
        var packages = Rect(top, "PackagesExclamation", new Vector2(0.5f, 0.5f), new Vector2(0, -240), new Vector2(900, 60));
        var packagesGroup = packages.GameObject.AddComponent<CanvasGroup>();
        packagesGroup.Alpha = 0f;
        packagesGroup.BlocksPointer = false;
        var packageLine = packages.GameObject.AddComponent<HudPackagesExclamation>();
        packageLine.canvasGroup = packagesGroup;
        packageLine.exclamationLabel = Label(packages, "Label", string.Empty, 40, TextAlignment.MiddleCenter, Gold);
        hud.packagesExclamation = packageLine;
    }

    private static KillsWidgetsItem FeedRowOf(RectTransform feed, int index)
    {
        // The row is split by anchors into 45%, 10% and 45% of its width: at 560 units, 252 for
        // the killer, 56 for the mark and 252 for the victim. The names are aligned towards the
        // mark, so they stay next to it whatever their length.
        var row = new GameObject("Row" + index, new RectTransform());
        row.Transform.SetParent(feed, false);
        var rect = (RectTransform)row.Transform;
        rect.SizeDelta = new Vector2(560, 54);
        var background = row.AddComponent<Image>();
        background.Color = FeedRow;
        background.RaycastTarget = false;
        var item = row.AddComponent<KillsWidgetsItem>();
        item.canvasGroup = row.AddComponent<CanvasGroup>();
        item.canvasGroup.BlocksPointer = false;
        var killer = Label(rect, "Killer", string.Empty, 34, TextAlignment.MiddleRight, RelationColor.Enemy);
        // With rich text off, tags typed into a name are drawn as plain characters and cannot
        // restyle the row.
        killer.RichText = false;
        ((RectTransform)killer.Transform).AnchorMax = new Vector2(0.45f, 1);
        ((RectTransform)killer.Transform).OffsetMax = Vector2.Zero;
        var mark = Label(rect, "Mark", "\u00bb", 34, TextAlignment.MiddleCenter, Color.White);
        ((RectTransform)mark.Transform).AnchorMin = new Vector2(0.45f, 0);
        ((RectTransform)mark.Transform).AnchorMax = new Vector2(0.55f, 1);
        var victim = Label(rect, "Victim", string.Empty, 34, TextAlignment.MiddleLeft, Color.White);
        victim.RichText = false;
        ((RectTransform)victim.Transform).AnchorMin = new Vector2(0.55f, 0);
        item.killerLabel = killer;
        item.victimLabel = victim;
        // An unused row stays inactive, so its background does not show as an empty bar in the
        // feed.
        row.SetActive(false);
        return item;
    }

    private static HudPlaqueController Plaque(RectTransform parent, SpriteAtlas icons, string name, Vector2 position)
    {
        var rect = Rect(parent, name, new Vector2(0.5f, 1), position, new Vector2(280, 130));
        rect.Pivot = new Vector2(0.5f, 1);
        var panel = rect.GameObject.AddComponent<Image>();
        panel.Color = PlaqueColour;
        panel.RaycastTarget = false;
        var picture = Rect(rect, "Picture", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(64, 64));
        picture.Pivot = new Vector2(0.5f, 1);
        var image = picture.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var plaque = rect.GameObject.AddComponent<HudPlaqueController>();
        plaque.image = image;
        // Both captions have the same place and size and differ only in colour, gold and white.
        // Text set in both at once would overlap, with the second on top.
        var caption = Rect(rect, "Label", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(270, 44));
        plaque.label = Label(caption, "Text", string.Empty, 34, TextAlignment.MiddleCenter, Gold);
        plaque.label.RichText = false;
        var caption2 = Rect(rect, "Label2", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(270, 44));
        plaque.label2 = Label(caption2, "Text", string.Empty, 34, TextAlignment.MiddleCenter, Color.White);
        plaque.label2.RichText = false;

        // A name missing from the atlas gives null, so the plaque is still built and just has no
        // picture for that case.
        Sprite? Icon(string n) => icons.TryGetSprite(n, out var s) ? s : null;
        plaque.headshot = Icon("hud_aim");
        plaque.firstBlood = Icon("booster_adrenaline");
        // One lookup serves all four multiple kills, and the next line does the same for the five
        // sprees; giving one its own picture means splitting the chain.
        plaque.doubleKill = plaque.megaKill = plaque.ultraKill = plaque.monsterKill = Icon("hud_shoot");
        plaque.killingSpree = plaque.rampage = plaque.dominating = plaque.unstopable = plaque.godlike = Icon("rank_star");
        plaque.capturedPoint = Icon("rank_badge");
        // Taking and losing the lead use the same picture, so the image alone does not tell them
        // apart.
        plaque.takenLead = Icon("rank_chevron");
        plaque.lostLead = Icon("rank_chevron");
        rect.GameObject.SetActive(false);
        return plaque;
    }

    private static HudPointsController Points(RectTransform parent)
    {
        var rect = Rect(parent, "Points", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(260, 64));
        rect.Pivot = new Vector2(0.5f, 1);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = PlaqueColour;
        image.RaycastTarget = false;
        var points = rect.GameObject.AddComponent<HudPointsController>();
        points.image = image;
        points.label = Label(rect, "Label", string.Empty, 44, TextAlignment.MiddleCenter, new Color(0.45f, 0.95f, 0.45f));
        rect.GameObject.SetActive(false);
        return points;
    }

    private static HudKillNotification Notification(RectTransform parent, int index)
    {
        // Index 0 lies 290 below the parent's top and index 1 lies 354 below it; the step of 64
        // leaves 6 units between boxes 58 high.
        var rect = Rect(parent, "KillNotification" + index, new Vector2(0.5f, 1), new Vector2(0, -290 - index * 64), new Vector2(900, 58));
        rect.Pivot = new Vector2(0.5f, 1);
        var background = rect.GameObject.AddComponent<Image>();
        background.Color = new Color(0f, 0f, 0f, HudKillNotification.BackgroundAlpha);
        // The filled type lets the background be drawn only in part along its width, according to
        // the image's fill amount.
        background.Type = ImageType.Filled;
        background.FillMethod = FillMethod.Horizontal;
        background.RaycastTarget = false;
        var notification = rect.GameObject.AddComponent<HudKillNotification>();
        notification.background = background;
        notification.canvasGroup = rect.GameObject.AddComponent<CanvasGroup>();
        notification.canvasGroup.BlocksPointer = false;
        notification.label = Label(rect, "Label", string.Empty, 40, TextAlignment.MiddleCenter, Color.White);
        rect.GameObject.SetActive(false);
        return notification;
    }

    /// <summary>A red frame that is strongest at the screen's edges and clear in its middle.</summary>
    private static Sprite EdgeVignette()
    {
        // The picture is computed rather than loaded, and each call makes a new texture.
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half samples the pixel's centre, which keeps the picture symmetric: columns
                // 31 and 32 both give 0.5 / 32. The result runs from near 0 in the middle to 0.984
                // in the outermost column.
                var dx = Math.Abs(x + 0.5f - size / 2f) / (size / 2f);
                var dy = Math.Abs(y + 0.5f - size / 2f) / (size / 2f);
                // Taking the larger distance makes square bands that follow the screen's edges
                // instead of a circle. Up to 0.55 the edge value is 0, which covers pixels 14 to
                // 49 both ways; from there it climbs towards 1.
                var edge = Math.Clamp((Math.Max(dx, dy) - 0.55f) / 0.45f, 0f, 1f);
                // Four bytes a pixel, row after row: x = 2, y = 1 starts at (64 + 2) * 4 = 264.
                var at = (y * size + x) * 4;
                // The colour bytes are white, so the red comes entirely from the image's tint,
                // HitColour.
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                // Squaring keeps the rise gentle at first and steep near the border. The middle
                // keeps a faint alpha of 38, from 255 * 0.15, and the middle of an outer side
                // reaches 240.
                pixels[at + 3] = (byte)(255 * (0.15f + 0.85f * edge * edge));
            }
        }

        return new Sprite(Texture.FromPixels("hit_vignette", size, size, pixels), pixelsPerUnit: size, name: "hit_vignette");
    }

    /// <summary>
    /// Both anchors are one point, so the size is the box's real size and the position is an offset
    /// from that point. The pivot is left alone; callers that want an edge or corner at the
    /// position set it afterwards, as the kill feed does to put its top left corner at (60, -170).
    /// </summary>
    private static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// The label fills its parent, so the parent's box decides where the text is aligned. Long text
    /// runs past the sides instead of wrapping, and the label ignores the pointer.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string text, float size, TextAlignment alignment, Color colour)
    {
        var rect = UiRects.Stretched(parent, name);
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = colour;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        return label;
    }
}
