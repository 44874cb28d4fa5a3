using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Builds the match HUD in its canvas: the safe-area frame, the top bar with the clock and the kills, the warnings
/// and notices, the bars at the bottom, the joysticks and the buttons, each at its anchors with its stored place.
/// Sizes are canvas units of a 2208 × 1242 reference screen (2688 × 1242 on a very wide one).
/// </summary>
public static partial class HudLayout
{
    public static readonly Vector2 ReferenceResolution = new(2208, 1242);

    /// <summary>The HUD draws over the world and under the loading screen and popups.</summary>
    public const int SortOrder = 100;

    public const float JoystickTouchArea = 440f;
    public const float JoystickPad = 250f;

    /// <summary>How far the knob moves from the pad's centre at full deflection, in canvas units.</summary>
    public const float JoystickRange = 100f;

    /// <summary>The ability button is smaller than the others: its stored place is near the top, which a wide window's canvas brings closer.</summary>
    public const float AbilityButtonSize = 112f;
    public const float ActionButtonSize = 130f;

    /// <summary>The explosives' stored places are 144 units apart, so their touch areas stay under that.</summary>
    public const float ExplosiveTouchArea = 136f;
    public const float ExplosiveMinSize = 120f;
    public const float ExplosiveMaxSize = 170f;

    /// <summary>The effects whose icons the row shows: speed-up, damage amplifier, health regeneration, cloak, adrenaline.</summary>
    public static readonly (int EffectId, string Sprite)[] UpgradeIcons =
    [
        (516, "booster_speed_up"),
        (517, "booster_dmg_amplifier"),
        (532, "booster_health_regeneration"),
        (522, "booster_cloak"),
        (515, "booster_adrenaline"),
        (521, "booster_adrenaline"),
    ];

    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.72f);
    private static readonly Color Track = new(0f, 0f, 0f, 0.55f);
    private static readonly Color HealthColour = new(0.35f, 0.86f, 0.35f);
    private static readonly Color ArmorColour = new(0.45f, 0.72f, 1f);
    private static readonly Color AmmoColour = new(1f, 0.78f, 0.25f);
    private static readonly Color FuelColour = new(0.35f, 0.9f, 0.95f);
    private static readonly Color EnergyColour = new(0.78f, 0.5f, 1f);
    private static readonly Color WarningColour = new(0.75f, 0.14f, 0.12f, 0.9f);

    /// <summary>Builds the HUD under <paramref name="parent"/>, bound to the room controller; it shows itself when play starts.</summary>
    /// <param name="screens">Adds the match's other screens beside the HUD, so the switcher owns them all.</param>
    public static HUD Build(Transform parent, RoomMainController? room, Action<RectTransform, HUD>? screens = null)
    {
        var canvasObject = new GameObject("HUDCanvas", new RectTransform());
        canvasObject.SetActive(false);
        canvasObject.Transform.SetParent(parent, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var switcher = canvasObject.AddComponent<ViewSwitcher>();

        var hitScreen = HudFeedbackLayout.BuildHitScreen(canvasObject.Transform, room);
        hitScreen.GameObject.SetActive(false);
        canvasObject.AddComponent<ScreenEffectsController>().screenEffects.Add(hitScreen.GameObject);
        var safe = UiRects.Stretched(canvasObject.Transform, "SafeArea");
        var notch = canvasObject.AddComponent<NotchFixer>();
        notch.canvas = canvas;
        notch.safeAreaTransform = safe;

        var hudRect = UiRects.Stretched(safe, "HUD");
        hudRect.GameObject.SetActive(false);
        var hud = hudRect.GameObject.AddComponent<HUD>();
        hud.roomMainController = room;
        hud.canvasGroup = hudRect.GameObject.AddComponent<CanvasGroup>();
        var sprites = SpriteAtlas.Named("icons");

        var top = UiRects.Stretched(hudRect, "TopContent");
        hud.topContent = top;
        var wide = canvasObject.AddComponent<ScreenScalerManager>();
        wide.canvasScaler = scaler;
        wide.normalReference = ReferenceResolution;
        wide.rectTransform = top;
        wide.rectTopMargin = 0;
        wide.rectBottomMargin = 0;
        BuildTop(hud, top, room, sprites);
        HudFeedbackLayout.Build(hud, top, room, sprites);
        HudDebugLayout.Build(hud, top, room);

        var bottom = UiRects.Stretched(hudRect, "BottomContent");
        hud.bottomContent = bottom;
        BuildBottom(hud, bottom, sprites);
        HudBoostersLayout.Build(hud, bottom, top, sprites);
        KeepMiddleControlsByTheirEdges(hud);

        BuildSpectatorBar(hud, hudRect);
        hud.onboardingGamplayInfoPrefab = OnboardingHintLayout.BuildTemplate(canvasObject.Transform);
        hud.onboardingRunner = switcher;

        PointerOnlyOnControls(hudRect);
        DeathScreenLayout.Build(safe, room);
        screens?.Invoke(safe, hud);
        if (room is not null)
        {
            var back = canvasObject.AddComponent<MatchBackKey>();
            back.roomMainController = room;
            back.hud = hud;
        }

        canvasObject.SetActive(true);
        return hud;
    }

    /// <summary>The controls whose stored places are measured from the middle of a side keep to the nearer edge on a tall canvas.</summary>
    private static void KeepMiddleControlsByTheirEdges(HUD hud)
    {
        Component?[] controls =
        [
            hud.abilitiesButtons?.buttons.FirstOrDefault(), hud.sniperButton, hud.runAwayButton, hud.upgradeBoxButton, hud.reloadButton,
            hud.switchWeaponButton, hud.primaryExplosiveJoystick, hud.secondaryExplosiveJoystick, hud.hudBoosterButton,
        ];
        foreach (var control in controls)
        {
            if (control?.Transform is RectTransform rect && rect.AnchorMin.Y == 0.5f && rect.AnchorMax.Y == 0.5f)
                rect.GameObject.AddComponent<HudMiddleAnchor>();
        }
    }

    private static void BuildTop(HUD hud, RectTransform top, RoomMainController? room, SpriteAtlas sprites)
    {
        // The top bar: own kills (blue), the clock, the other side's kills (red).
        var bar = Anchored(Rect(top, "TeamTopBar"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(560, 104));
        bar.Pivot = new Vector2(0.5f, 1);
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Color = Panel;
        // A tap on the totals opens the scoreboard.
        var showScoreboard = bar.GameObject.AddComponent<Button>();
        showScoreboard.TargetGraphic = barImage;
        showScoreboard.OnClick.AddListener(hud.ShowScoreboard);
        var topBar = bar.GameObject.AddComponent<HudTeamTopBar>();
        topBar.roomMainController = room;
        topBar.teamKills = new ScorekeeperTeamKills();
        var allies = Anchored(Rect(bar, "Allies"), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 80));
        allies.GameObject.AddComponent<Image>().Color = RelationColor.Ally with { A = 0.85f };
        topBar.alliesKillsLabel = Label(allies, "Kills", "0", 52, TextAlignment.MiddleCenter, Color.White);
        var enemies = Anchored(Rect(bar, "Enemies"), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(110, 80));
        enemies.GameObject.AddComponent<Image>().Color = RelationColor.Enemy with { A = 0.85f };
        topBar.enemiesKillsLabel = Label(enemies, "Kills", "0", 52, TextAlignment.MiddleCenter, Color.White);
        topBar.blueleadImage = LeadMark(allies, sprites, "BlueLead", new Vector2(0, -52));
        topBar.blueleadImage2 = LeadMark(bar, sprites, "BlueLead2", new Vector2(-150, -96));
        topBar.redleadImage = LeadMark(enemies, sprites, "RedLead", new Vector2(0, -52));
        topBar.redleadImage2 = LeadMark(bar, sprites, "RedLead2", new Vector2(150, -96));

        var timer = bar.GameObject.AddComponent<HudTimer>();
        timer.minutes = Clock(bar, "Minutes", new Vector2(-58, 0), "05");
        timer.coma = Clock(bar, "Coma", new Vector2(0, 4), ":");
        timer.seconds = Clock(bar, "Seconds", new Vector2(58, 0), "10");
        topBar.timer = timer;
        hud.teamTopBar = topBar;
        Tag(bar, HudComponentType.TeamTopBar);

        // The capture points' bars left of the top bar, A to C towards it; the points show the ones their mode has.
        hud.progressBarsDomination = new ProgressBarDomination[3];
        for (var i = 0; i < hud.progressBarsDomination.Length; i++)
            hud.progressBarsDomination[i] = DominationBar(top, sprites, i);

        // One warning at a time under the bar, then the info line.
        var (warning, warningGroup, warningBackground) = Notice(top, "HudWarning", -190, 76, WarningColour);
        var warn = warning.GameObject.AddComponent<HudWarningWidget>();
        warn.canvasGroup = warningGroup;
        warn.bgImage = warningBackground;
        warn.boostersExclamationLabel = Label(warning, "LowBoosters", LocalizedTerms.HUD.Warning_LowBoosters, 40, TextAlignment.MiddleCenter, Color.White);
        warn.noammoExclamationLabel = Label(warning, "NoAmmo", LocalizedTerms.HUD.Warning_NoAmmo, 40, TextAlignment.MiddleCenter, Color.White);
        hud.hudWarning = warn;
        Tag(warning, HudComponentType.HudWarning);

        var (info, infoGroup, infoBackground) = Notice(top, "InfoWidget", -280, 64, Panel);
        var infoWidget = info.GameObject.AddComponent<InfoWidget>();
        infoWidget.canvasGroup = infoGroup;
        infoWidget.bgImage = infoBackground;
        infoWidget.label1 = Label(info, "Adrenaline", LocalizedTerms.HUD.Info_Adrenaline, 36, TextAlignment.MiddleCenter, AmmoColour);
        hud.infoWidget = infoWidget;

        // The running effects, from the left under the ability button, the kill feed and the room's traffic line.
        var row = Anchored(Rect(top, "UpgradeIcons"), new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -420), new Vector2(500, 84));
        row.Pivot = new Vector2(0, 1);
        var icons = row.GameObject.AddComponent<HudUpgradeIcons>();
        var slots = new Image[5];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = Anchored(Rect(row, "Slot" + i), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(42 + i * 96, 0), new Vector2(84, 84));
            slots[i] = slot.GameObject.AddComponent<Image>();
            slots[i].PreserveAspect = true;
            slot.GameObject.SetActive(false);
        }

        icons.images = slots;
        icons.upgradeIds = new int[UpgradeIcons.Length];
        icons.sprites = new Sprite?[UpgradeIcons.Length];
        for (var i = 0; i < UpgradeIcons.Length; i++)
        {
            icons.upgradeIds[i] = UpgradeIcons[i].EffectId;
            icons.sprites[i] = sprites.TryGetSprite(UpgradeIcons[i].Sprite, out var s) ? s : null;
        }

        hud.hudUpgradeIcons = icons;

        // The two countdowns: the start one in the middle, the end one under the top bar.
        var start = Anchored(Rect(top, "StartMatchSeconds"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(400, 240));
        var startSeconds = start.GameObject.AddComponent<HudStartMatchSeconds>();
        startSeconds.secondsText = Label(start, "Seconds", string.Empty, 200, TextAlignment.MiddleCenter, Color.White);
        // The start sound is due a second after the count reached 0, when the HUD has hidden the count: its source is
        // the HUD's own, which plays on through the match.
        startSeconds.audio = HudSounds.On(hud.GameObject, HudSounds.MatchStart);
        start.GameObject.SetActive(false);
        hud.startMatchSeconds = startSeconds;
        var end = Anchored(Rect(top, "EndMatchSeconds"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(300, 180));
        var endSeconds = end.GameObject.AddComponent<HudEndMatchSeconds>();
        endSeconds.roomMainController = room;
        endSeconds.secondsText = Label(end, "Seconds", string.Empty, 150, TextAlignment.MiddleCenter, HudTimer.Red);
        end.GameObject.SetActive(false);
        hud.endMatchSeconds = endSeconds;

        var reload = Anchored(Rect(top, "ReloadWarning"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(360, 64));
        reload.GameObject.AddComponent<Image>().Color = Panel;
        Label(reload, "Label", LocalizedTerms.HUD.Reloading, 38, TextAlignment.MiddleCenter, AmmoColour);
        reload.GameObject.SetActive(false);
        hud.reloadWarning = reload.GameObject;
    }

    /// <summary>
    /// The spectator's bar along the bottom: the previous and next player round the name of who is watched, the
    /// capture points A, B and C, and the zoom out and in.
    /// </summary>
    private static void BuildSpectatorBar(HUD hud, RectTransform hudRect)
    {
        var spectator = Anchored(Rect(hudRect, "SpectatorBar"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1180, 110));
        spectator.GameObject.AddComponent<Image>().Color = Panel;
        var controller = spectator.GameObject.AddComponent<SpectatorController>();
        var title = Anchored(Rect(spectator, "Title"), new Vector2(0, 1), new Vector2(0, 1), new Vector2(140, 20), new Vector2(260, 36));
        Label(title, "Label", LocalizedTerms.HUD.Spectating, 28, TextAlignment.MiddleLeft, new Color(1, 1, 1, 0.7f));
        controller.playerLeftButton = SpectatorButton(spectator, "PlayerLeft", -500, 90, "<");
        var name = Anchored(Rect(spectator, "Watched"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-250, -8), new Vector2(380, 80));
        controller.playerLabel = Label(name, "Label", LocalizedTerms.HUD.Spectator_Points, 38, TextAlignment.MiddleCenter, Color.White);
        controller.playerRightButton = SpectatorButton(spectator, "PlayerRight", 0, 90, ">");
        controller.pointAButton = SpectatorButton(spectator, "PointA", 150, 90, "A");
        controller.pointBButton = SpectatorButton(spectator, "PointB", 250, 90, "B");
        controller.pointCButton = SpectatorButton(spectator, "PointC", 350, 90, "C");
        controller.cameraZoomOutButton = SpectatorButton(spectator, "ZoomOut", 455, 90, "-");
        controller.cameraZoomInButton = SpectatorButton(spectator, "ZoomIn", 545, 90, "+");
        spectator.GameObject.SetActive(false);
        hud.spectatorBar = spectator.GameObject;
        hud.spectatorController = controller;
    }

    private static Button SpectatorButton(RectTransform bar, string name, float x, float size, string caption)
    {
        var rect = Anchored(Rect(bar, name), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(size, size));
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = new Color(0.22f, 0.26f, 0.32f, 0.95f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label(rect, "Label", caption, 52, TextAlignment.MiddleCenter, Color.White);
        return button;
    }

    /// <summary>A bar with its track and fill, its number at the left and (for health, armour and ammunition) a second number at the right.</summary>
    private static (Image Fill, Text Current, Text? Maximum) Bar(RectTransform parent, string name, float y, float height, Color colour, bool withMaximum = true)
    {
        var rect = Anchored(Rect(parent, name), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, y), new Vector2(0, height));
        rect.Pivot = new Vector2(0.5f, 0);
        rect.GameObject.AddComponent<Image>().Color = Track;
        var fill = Fill(rect, colour);
        var current = Label(rect, "Current", "0", height * 0.8f, TextAlignment.MiddleLeft, Color.White);
        ((RectTransform)current.Transform).OffsetMin = new Vector2(14, 0);
        Text? maximum = null;
        if (withMaximum)
        {
            maximum = Label(rect, "Maximum", "0", height * 0.8f, TextAlignment.MiddleRight, Color.White);
            ((RectTransform)maximum.Transform).OffsetMax = new Vector2(-14, 0);
        }

        return (fill, current, maximum);
    }

    private static Image Fill(RectTransform parent, Color colour)
    {
        var fill = UiRects.Stretched(parent, "Fill").GameObject.AddComponent<Image>();
        fill.Color = colour;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A capture-point bar (hidden) under <paramref name="top"/>; the capture points build their world bars with it too.</summary>
    public static ProgressBarDomination DominationBar(RectTransform top, SpriteAtlas sprites, int index)
    {
        var rect = Anchored(Rect(top, "DominationBar" + index), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-560 + index * 110, -24), new Vector2(96, 96));
        rect.Pivot = new Vector2(0.5f, 1);
        var bar = rect.GameObject.AddComponent<ProgressBarDomination>();
        bar.canvasGroup = rect.GameObject.AddComponent<CanvasGroup>();
        bar.canvasGroup.BlocksPointer = false;
        Image Part(string name, string sprite, float side)
        {
            var r = Anchored(Rect(rect, name), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side));
            var image = r.GameObject.AddComponent<Image>();
            image.Sprite = Sprite(sprites, sprite);
            image.PreserveAspect = true;
            return image;
        }

        bar.barCircleBackground = Part("CircleBackground", "joystick_pad", 96);
        bar.barCircleBackground.Color = Panel;
        bar.barCircle = Part("Circle", "joystick_pad", 96);
        bar.barCircleEmpty = Part("CircleEmpty", "joystick_pad", 88);
        bar.barSquare = Part("Square", "rank_badge", 88);
        bar.barSquareEmpty = Part("SquareEmpty", "rank_badge", 80);
        bar.barSquareRotated = Part("SquareRotated", "rank_chevron", 88);
        bar.barSquareRotatedEmpty = Part("SquareRotatedEmpty", "rank_chevron", 80);
        bar.barCircleSmall = Part("CircleSmall", "hud_cooldown", 72);
        bar.barCircleSmall.Type = ImageType.Filled;
        bar.barCircleSmall.FillMethod = FillMethod.Radial360;
        bar.barSquareSmall = Part("SquareSmall", "rank_badge", 40);
        bar.barSquareRotatedSmall = Part("SquareRotatedSmall", "rank_chevron", 40);
        bar.letter = Label(rect, "Letter", ((char)('A' + index)).ToString(), 44, TextAlignment.MiddleCenter, Color.White);
        bar.colors = [new Color(0.85f, 0.85f, 0.85f), RelationColor.Ally, RelationColor.Enemy];
        bar.Reset();
        rect.GameObject.SetActive(false);
        return bar;
    }

    /// <summary>A notice under the top bar: hidden by its group until it shows, never in the pointer's way.</summary>
    private static (RectTransform Rect, CanvasGroup Group, Image Background) Notice(RectTransform top, string name, float y, float height, Color background)
    {
        var rect = Anchored(Rect(top, name), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(620, height));
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksPointer = false;
        var image = UiRects.Stretched(rect, "Background").GameObject.AddComponent<Image>();
        image.Color = background;
        image.RaycastTarget = false;
        return (rect, group, image);
    }

    private static Image LeadMark(RectTransform parent, SpriteAtlas sprites, string name, Vector2 position)
    {
        var rect = Anchored(Rect(parent, name), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(36, 36));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite(sprites, "rank_star");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return image;
    }

    private static Text Clock(RectTransform parent, string name, Vector2 position, string text)
    {
        var rect = Anchored(Rect(parent, name), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(90, 90));
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 64;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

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

    /// <summary>
    /// Only the controls take the pointer: over a bar or a panel the mouse keeps aiming the unit, as the desktop's
    /// mouse aim stands aside wherever the pointer is over the HUD.
    /// </summary>
    private static void PointerOnlyOnControls(RectTransform hud)
    {
        foreach (var image in hud.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var go = image.GameObject;
            image.RaycastTarget = go.GetComponent<ExtendedButton>() is not null || go.GetComponent<SwitchWeaponButton>() is not null
                || go.GetComponent<HudBoosters>() is not null || go.GetComponent<Button>() is not null
                || go.GetComponent<RunAwayButton>() is not null || go.GetComponent<MobileJoystickThumb>() is not null
                || go.GetComponent<AbilityButton>() is not null;
        }
    }

    private static void Tag(Transform t, HudComponentType type) => t.GameObject.AddComponent<HudComponent>().type = type;

    private static Sprite? Sprite(SpriteAtlas atlas, string name) => atlas.TryGetSprite(name, out var s) ? s : null;

    private static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    private static RectTransform Anchored(RectTransform rt, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
