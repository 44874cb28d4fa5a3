/*
 * Creates the death screen's object tree in code and hands its parts to the DeathScreen component
 * through fields. Build makes the root, the killer card, the texts under it and the scoreboard;
 * Item makes the matching unit and weapon boxes, while Rect, Label and Sprite do the repeated
 * steps. The killer's texts start empty, and DeathScreen fills them when the own player dies.
 * Build has to finish before DeathScreen.Init runs, because Init records the health fill's
 * position as its rest place.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>Builds the death screen: a dimmed backdrop and one card about the killer, the score and the countdown under it.</summary>
public static class DeathScreenLayout
{
    /// <summary>
    /// Also sets the fill's travel: its rest place is half of this above the bar's centre, and
    /// DeathScreen works out the slide from that height.
    /// </summary>
    public const float HealthBarHeight = 220f;
    /// <summary>
    /// LoadPerks keeps a row hidden when it gets fewer records than there are slots, so a higher
    /// count needs perk lists at least as long.
    /// </summary>
    public const int PerkSlots = 3;

    /// <summary>The killer card's centre and the scoreboard's, from the middle, in the HUD's canvas units (2208 wide at least).</summary>
    public const float CardX = -380f;
    /// <summary>
    /// A column 790 wide centred here spans 295 to 1085, and the 1300 wide card spans -1030 to 270,
    /// which leaves 25 units between them inside a half canvas of 1104.
    /// </summary>
    public const float ScoreboardX = 690f;
    public const float ScoreboardWidth = 790f;
    public const float ScoreboardScale = 1.2f;

    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.04f, 0.55f);
    private static readonly Color Card = new(0.07f, 0.08f, 0.11f, 0.92f);
    private static readonly Color Frame = new(0.14f, 0.16f, 0.2f, 1f);
    private static readonly Color Muted = new(0.7f, 0.74f, 0.8f);

    public static DeathScreen Build(Transform parent, RoomMainController? room)
    {
        var root = UiRects.Stretched(parent, "DeathScreen");
        // Stays off until OnOwnPlayerDied switches it on, still at zero alpha, and starts the
        // delayed show.
        root.GameObject.SetActive(false);
        var backdrop = root.GameObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        var screen = root.GameObject.AddComponent<DeathScreen>();
        // With null here the screen asks the registry for the room when it needs it; the score
        // keeper is not set, so Init takes the registry's.
        screen.roomMainController = room;
        screen.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        screen.canvasGroup.Alpha = 0f;
        var icons = SpriteAtlas.Named("icons");

        // The card at the left of the middle, the screen's own scoreboard at its right.
        var card = Rect(root, "KillerCard", new Vector2(0.5f, 0.5f), new Vector2(CardX, 90), new Vector2(1300, 720));
        card.GameObject.AddComponent<Image>().Color = Card;
        Label(Rect(card, "Title", new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(1200, 60)), LocalizedTerms.GameScene.DeathScreen.KilledBy, 44, TextAlignment.MiddleCenter, Muted);

        // The killer: skull, name, rank and level, and the health bar at the left edge.
        var skull = Rect(card, "Skull", new Vector2(0, 1), new Vector2(210, -170), new Vector2(130, 130));
        screen.skullImage = skull.GameObject.AddComponent<Image>();
        screen.skullImage.PreserveAspect = true;
        screen.normalSkull = Sprite(icons, "death_skull");
        screen.headshotSkull = Sprite(icons, "death_skull_headshot");
        screen.skullImage.Sprite = screen.normalSkull;
        screen.kilelrNameLabel = Label(Rect(card, "KillerName", new Vector2(0, 1), new Vector2(610, -145), new Vector2(600, 70)), string.Empty, 56, TextAlignment.MiddleLeft, Color.White);
        // A nickname is shown as typed, so tags in it do not restyle the card.
        screen.kilelrNameLabel.RichText = false;
        screen.levelLabel = Label(Rect(card, "Level", new Vector2(0, 1), new Vector2(610, -210), new Vector2(600, 50)), string.Empty, 36, TextAlignment.MiddleLeft, Muted);

        var rank = Rect(card, "Rank", new Vector2(1, 1), new Vector2(-120, -170), new Vector2(130, 130));
        var rankWidget = rank.GameObject.AddComponent<PlayerRankWidget>();
        rankWidget.rankImage = rank.GameObject.AddComponent<Image>();
        rankWidget.rankImage.PreserveAspect = true;
        rankWidget.rankImage.Sprite = Sprite(icons, "rank_badge");
        screen.rankWidget = rankWidget;

        // A vertical bar, masked; the fill's top slides from the bar's top (full) to its bottom (none).
        var bar = Rect(card, "HealthBar", new Vector2(0, 1), new Vector2(70, -95), new Vector2(36, HealthBarHeight));
        // With the pivot on the top edge the bar hangs from -95 down to -315, just above the
        // health figure.
        bar.Pivot = new Vector2(0.5f, 1);
        bar.GameObject.AddComponent<Image>().Color = Frame;
        bar.GameObject.AddComponent<RectMask2D>();
        var fill = Rect(bar, "Fill", new Vector2(0.5f, 0.5f), new Vector2(0, HealthBarHeight / 2), new Vector2(36, HealthBarHeight));
        // The pivot is the fill's top edge, so its Y is the health level: 110 is full, 0 is half
        // and -110 is none, where the mask hides it all.
        fill.Pivot = new Vector2(0.5f, 1);
        fill.GameObject.AddComponent<Image>().Color = RelationColor.Enemy;
        screen.healthImage = fill;
        screen.kilelrHealthLabel = Label(Rect(card, "KillerHealth", new Vector2(0, 1), new Vector2(90, -345), new Vector2(160, 44)), string.Empty, 32, TextAlignment.MiddleCenter, Color.White);

        // The unit and the weapon, each with its picture, name and perk row.
        (screen.unitImage, screen.unitNameLabel, screen.unitPerks) = Item(card, icons, "Unit", -300, unit: true);
        (screen.weaponImage, screen.weaponNameLabel, screen.weaponPerks) = Item(card, icons, "Weapon", 300, unit: false);

        // Parented to the root, not the card: the card's lower edge is at 90 - 360 = -270, and
        // this line starts 30 below it.
        screen.scoreLabel = Label(Rect(root, "Score", new Vector2(0.5f, 0.5f), new Vector2(CardX, -330), new Vector2(800, 60)), string.Empty, 44, TextAlignment.MiddleCenter, Color.White);
        screen.respawnTimerLabel = Label(Rect(root, "RespawnTimer", new Vector2(0.5f, 0.5f), new Vector2(CardX, -410), new Vector2(800, 70)), string.Empty, 56, TextAlignment.MiddleCenter, new Color(1f, 0.82f, 0.3f));
        // The scoreboard is laid out in the menu's units and scaled up to the HUD's, its captions with its rows.
        var frame = Rect(root, "ScoreboardFrame", new Vector2(0.5f, 0.5f), new Vector2(ScoreboardX, 40), new Vector2(ScoreboardWidth, 1000));
        frame.LocalScale = new Vector3(ScoreboardScale, ScoreboardScale, 1f);
        // Dividing by the scale cancels the frame's enlargement: 790 / 1.2 is about 658 menu
        // units, drawn 790 wide again, and a row of 26 comes out 31.2 high.
        var board = Screens.Results.ScoreboardLayout.Build(frame, room, 0, 0, ScoreboardWidth / ScoreboardScale, 1000 / ScoreboardScale, rowsPerSide: 8, rowHeight: 26, inMatch: false);
        // DeathScreen shows and hides the board together with itself.
        board.GameObject.SetActive(false);
        screen.scoreboard = board;
        return screen;
    }

    private static (Image Picture, Text Name, DeathScreenPerksController Perks) Item(RectTransform card, SpriteAtlas icons, string name, float x, bool unit)
    {
        // Boxes 520 wide at -300 and 300 leave 80 between them and 90 to each card edge.
        var box = Rect(card, name, new Vector2(0.5f, 0), new Vector2(x, 40), new Vector2(520, 290));
        box.Pivot = new Vector2(0.5f, 0);
        box.GameObject.AddComponent<Image>().Color = Frame;
        var pictureBox = Rect(box, "PictureBox", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(480, 130));
        pictureBox.Pivot = new Vector2(0.5f, 1);
        // Must stay stretched: DeathScreen writes the weapon picture's SizeDelta as an offset from
        // the box, and zero means filling it.
        var pictureRect = UiRects.Stretched(pictureBox, "Picture");
        var picture = pictureRect.GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        var label = Label(Rect(box, "Name", new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(480, 50)), string.Empty, 36, TextAlignment.MiddleCenter, Color.White);
        var row = Rect(box, "Perks", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(PerkSlots * 80, 70));
        var perks = row.GameObject.AddComponent<DeathScreenPerksController>();
        // Picks the catalogue in which LoadPerks looks up the ids, unit perks or weapon perks.
        perks.unitPerks = unit;
        // LoadPerks uses the entries without a null check, so the loop has to fill them all.
        perks.perkSlots = new DeathScreenPerkSlot[PerkSlots];
        for (var i = 0; i < PerkSlots; i++)
        {
            // Centres fall at 40, 120 and 200 in a row 240 wide, with 10 between slots.
            var slotRect = Rect(row, "Slot" + i, new Vector2(0, 0.5f), new Vector2(40 + i * 80, 0), new Vector2(70, 70));
            slotRect.GameObject.AddComponent<Image>().Sprite = Sprite(icons, "hud_button");
            var slot = slotRect.GameObject.AddComponent<DeathScreenPerkSlot>();
            perks.perkSlots[i] = slot;
            // The icon is a child of its own so that SetImage can hide it and leave the slot's
            // frame visible.
            var iconRect = Rect(slotRect, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
            slot.image = iconRect.GameObject.AddComponent<Image>();
            slot.image.PreserveAspect = true;
            slot.levelLabel = Label(Rect(slotRect, "Level", new Vector2(1, 0), new Vector2(-10, 12), new Vector2(30, 26)), string.Empty, 22, TextAlignment.MiddleCenter, Color.White);
        }

        // LoadPerks switches the row on once it finds a known perk.
        row.GameObject.SetActive(false);
        return (picture, label, perks);
    }

    /// <summary>
    /// A name the atlas lacks gives null, so the picture is left without a sprite instead of
    /// failing the build.
    /// </summary>
    private static Sprite? Sprite(SpriteAtlas atlas, string name) => atlas.TryGetSprite(name, out var s) ? s : null;

    /// <summary>
    /// Both anchors are one point, which makes SizeDelta the real size and the position an offset
    /// from that point; under a top anchor, a negative Y goes down.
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
    /// Text longer than its rectangle runs on past the edge instead of wrapping, and labels let
    /// pointer hits through.
    /// </summary>
    private static Text Label(RectTransform rect, string text, float size, TextAlignment alignment, Color colour)
    {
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
