/*
 * Assembles the object tree in dependency order: the room client first, then managers, pools,
 * level, camera, HUD and chapters, and near the end the driver that holds references to them.
 * Parts are wired by assigning fields, so a step can use only what an earlier one has returned.
 * The driver's object stays inactive until its fields are filled, and activating it is the closing
 * step of the build. The camera and input controllers are also stored in the static
 * GameplayRegistry, which each build overwrites. Small helpers make the rects, labels, pools and
 * child objects.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Scenes;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Pools;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The tutorial scene "scn_Tutorial": the Training Grounds level (its bundle ships in content/maps) cut into seven
/// rooms by doors, one chapter in each, left to right: movement, flying, shooting, grenades, knife, shield, combat.
/// The scene builds the level's props, the match HUD with the tutorial's extra buttons, the tutorial's own labels
/// and popup, a room client that only ever plays offline, and the driver that runs it all.
/// </summary>
public static partial class TutorialScene
{
    /// <summary>
    /// Serves both as the file name under the maps content folder and as the name handed to the
    /// bundle reader.
    /// </summary>
    public const string LevelBundle = "tutorial.zip";

    /// <summary>Where each room begins; the last number is the level's right wall.</summary>
    public static readonly float[] RoomEdges = [0f, 24f, 48f, 80f, 108f, 128f, 160f, 200f];

    public const float CeilingY = 12f;

    private static readonly Color Backdrop = new(0.11f, 0.13f, 0.16f);
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.8f);
    /// <summary>
    /// Shared by the arrows, the step label's text, the popup's header and its buttons, so a change
    /// here recolours them all.
    /// </summary>
    private static readonly Color Accent = new(0.93f, 0.62f, 0.16f);

    /// <summary>
    /// The options are resolved once, at registration, so each later load of the scene builds from
    /// the same options object.
    /// </summary>
    public static void Register(SceneManager scenes, GameplaySceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var chosen = options ?? new GameplaySceneOptions();
        scenes.Register(GameScenes.Tutorial, scene => Build(chosen));
    }

    /// <summary>Builds the scene; the driver, made last, starts the level on its first frame.</summary>
    public static GameplayTutorial Build(GameplaySceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Layers are named and their collision rules set before the first object is created, so
        // nothing is placed under other rules.
        MatchLayers.Name(Engine.Core.World.Current.Layers);
        Physics2D.IgnoreLayerCollision(MatchLayers.Player, MatchLayers.Player);
        MatchLayers.SetUpCollisions();
        var root = new GameObject("Tutorial");
        var client = CreateClient(options);
        Child(root, "RoomNetworkLoop").AddComponent<RoomNetworkLoop>().client = client;
        // Both templates are registered before the client receives the factory, so the client
        // never holds one that lacks them.
        var factory = new MatchObjectFactory(client);
        factory.Register(PlayerTemplate.Create());
        factory.Register(PackageTemplates.Create());
        client.ObjectFactory = factory;

        var managers = Child(root, "Managers");
        var arsenal = Child(managers, "GameplayArsenal").AddComponent<GameplayArsenal>();
        Abilities.AbilityCatalogue.Fill(arsenal);
        Abilities.PlacedObjectAbilities.Fill(arsenal);
        Weapons.ExplosiveTemplates.AddTo(arsenal, arsenal.Transform);
        var ui = Child(managers, "GameplayUiHelper").AddComponent<GameplayUiHelper>();
        var pools = Child(root, "Pools");
        var scores = Pool<FloatingScoreGainPool, FloatingScoreGain>(pools, "FloatingScoreGainPool", PlayerBarTemplate.BuildScoreGain);
        // The bar template captures the score pool, so that pool has to be built first.
        var bars = Pool<PlayerBarPool, PlayerBarController>(pools, "PlayerBarPool", parent => PlayerBarTemplate.Build(parent, scores));
        var platforms = Pool<PackagePlatformPool, PackagePlatformVisuals>(pools, "PackagePlatformPool", PackagePlatformTemplate.Build);
        // Wired by hand in the shape that Pool gives the others: the pool's own transform is the
        // container, and an inactive child holds the templates, here one for each bullet kind.
        var bullets = Child(pools, "BulletPool");
        var bulletPool = bullets.AddComponent<Weapons.BulletPool>();
        bulletPool.container = bullets.Transform;
        var bulletTemplates = Child(bullets, "Templates");
        bulletTemplates.SetActive(false);
        foreach (var kind in Weapons.BulletTemplates.Kinds)
            bulletPool.templates.Add(Weapons.BulletTemplates.Build(kind, bulletTemplates.Transform));
        // Pool adds the first template itself, so the loop below skips one kind. That works only
        // while the id given here is the first of Kinds; otherwise one kind would be added twice
        // and another left out.
        var fxPool = Pool<FxPool, Match.Fx.ParticleFx>(pools, "FxPool", parent => Match.Fx.FxTemplates.Build(Match.Fx.BloodFx.Id, parent));
        foreach (var kind in Match.Fx.FxTemplates.Kinds.Skip(1))
            fxPool.templates.Add(Match.Fx.FxTemplates.Build(kind, fxPool.templates[0].Transform.Parent!));
        // Follows the same rule as the effects: the kind named here must be the first of Kinds.
        // The others go under the first template's parent, which is the inactive holder.
        var shellPool = Pool<ShellPool, Weapons.BulletShellController>(pools, "ShellPool", parent => Weapons.BulletShellController.Build(Weapons.BulletShellController.Rifle, parent));
        foreach (var kind in Weapons.BulletShellController.Kinds.Skip(1))
            shellPool.templates.Add(Weapons.BulletShellController.Build(kind, shellPool.templates[0].Transform.Parent!));
        Weapons.WeaponEffects.Build(pools.Transform);

        var level = BuildLevel(root);
        var (camera, input) = BuildCamera(root);
        var audio = Child(root, "AudioListener").AddComponent<AudioListenerController>();

        GameObject? tutorialParts = null;
        var fuelLabel = default(FuelLabel);
        // The callback fills both locals while the HUD is being built, and the helper's fields
        // below read them after Build returns. Moving those reads above this call would leave the
        // highlight and the fuel label null.
        var hud = HudLayout.Build(root.Transform, null, (safe, h) => (tutorialParts, fuelLabel) = AddTutorialParts(safe, h));
        var helperObject = Child(root, "TutorialHudHelper");
        var blinker = helperObject.AddComponent<Blinker>();
        var helper = helperObject.AddComponent<TutorialHudHelper>();
        helper.hud = hud;
        helper.blinker = blinker;
        helper.highlightPosition = tutorialParts?.Transform as RectTransform;
        helper.fuelCaption = fuelLabel.Caption;
        helper.fuelBacking = fuelLabel.Backing;
        helper.reloadButton = hud.reloadButton;
        helper.switchButton = hud.switchWeaponButton;
        helper.knifeButton = hud.knifeButton;
        // Null when the HUD has no first ability slot, so whatever reads this button has to allow
        // for that.
        helper.shieldButton = hud.components.TryGetValue(HudComponentType.AbilityFirst, out var ability) ? ability.GetComponent<AbilityButton>() : null;

        var mapController = Child(root, "TutorialMapController").AddComponent<TutorialMapController>();
        var chapters = BuildChapters(root, level, bulletsParent: pools);
        mapController.chapters = chapters;
        mapController.playerSpawnPoint = level.defaultSpawn;
        foreach (var chapter in chapters)
        {
            // Only combat chapters need an opponent; each gets a brain of its own, so no state is
            // shared between two of them.
            if (chapter is CombatTutorial combat)
                combat.sparringBrain = new AI.Foxtrot { Name = "Foxtrot", botLevelsAsset = BotLevelsAsset.LoadShipped() };
        }

        var driverObject = Child(root, "GameplayTutorial");
        // Deactivated before the component is added, so the driver does not wake or start while
        // its fields are still empty.
        driverObject.SetActive(false);
        var driver = driverObject.AddComponent<GameplayTutorial>();
        driver.client = client;
        // These are the same instances that were filled with templates above; a new pool the
        // driver must look after belongs in this list too.
        driver.controllers = [arsenal, ui, scores, bars, platforms, fxPool, shellPool];
        driver.hudHelper = helper;
        driver.cameraController = camera;
        driver.hic = input;
        driver.blinker = blinker;
        driver.mapController = mapController;
        driver.audioListener = audio;
        // Fills the driver's tooltip, step label, skip button, popup and cover, so it has to run
        // before the driver is activated.
        BuildOverlay(root, driver);
        root.AddComponent<ClientOwner>().client = client;
        // The caller gets the client before the driver is activated, so it can attach to it ahead
        // of the first frame.
        options.ClientCreated?.Invoke(client);
        driverObject.SetActive(true);
        return driver;
    }

    private static RoomClient CreateClient(GameplaySceneOptions options)
    {
        // One clock serves both the network and the client, so their times agree. A caller that
        // supplies its own clock, for instance one stepped by hand, thereby drives both.
        var clock = options.Clock ?? new Rooms.Time.StopwatchClock();
        var network = options.Network?.Invoke(clock) ?? new UdpRoomNetwork(clock);
        var client = MatchRoomClient.Create(BrakmoorManager.NetworkClient, string.Empty, new Rooms.Regions.RegionTable(), network, clock, new GameRoomLogger());
        client.NickName = GameplayTutorial.OwnName();
        return client;
    }

    /// <summary>The level's solids, art and fixed points from its bundle.</summary>
    private static Map BuildLevel(GameObject root)
    {
        // The whole file is read into memory, and a missing bundle throws here, which stops the
        // build before a camera or HUD exists.
        var bundle = MapBundle.Read(File.ReadAllBytes(ContentAssets.PathOf(Path.Combine("maps", LevelBundle))), LevelBundle);
        var go = GameObject.Instantiate(MapTemplates.Create(bundle), root.Transform);
        return go.GetComponent<Map>()!;
    }

    private static (CameraController Camera, HumanInputController Input) BuildCamera(GameObject root)
    {
        var rig = Child(root, CameraController.RigName);
        // The rig carries the position and the camera sits under it with no offset of its own, so
        // the view starts at x 3, y 5, ten units in front of the level's plane.
        rig.Transform.Position = new Vector3(3, 5, -10);
        var go = Child(rig, "Main Camera");
        go.Tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = Backdrop;
        var follow = Child(root, "CameraController").AddComponent<CameraController>();
        follow.mainCamera = camera;
        // Called after the camera is assigned, since the controller has no camera to work on
        // before that.
        follow.ResetCamera();
        GameplayRegistry.cameraController = follow;
        var input = Child(root, "HumanInputController");
        var bridge = input.AddComponent<HumanInputController>();
        input.AddComponent<DesktopMatchInput>().bridge = bridge;
        GameplayRegistry.humanInputController = bridge;
        return (follow, bridge);
    }

    /// <summary>The fuel bar's name over it and the backing that reaches up behind the name.</summary>
    private readonly record struct FuelLabel(GameObject? Caption, RectTransform? Backing);

    /// <summary>
    /// The HUD parts a match does not have: the movement arrows, and the fuel bar as a part of its own (a match shows
    /// it with the ammunition). Added before the HUD sets itself up, so it finds them among its parts. Returns the
    /// place parts fly in from, and the fuel bar's name with its backing.
    /// </summary>
    private static (GameObject Highlight, FuelLabel Fuel) AddTutorialParts(RectTransform safe, HUD hud)
    {
        var icons = SpriteAtlas.Named("icons");
        var bottom = hud.bottomContent!;
        var fuelLabel = default(FuelLabel);
        // Without a booster bar this block is skipped, and the label goes back with both its
        // members null.
        if (hud.hudRightBarsDisplay?.boosterBar?.Transform.Parent is RectTransform fuel)
        {
            // Where a match shows the fuel (the right bars' bottom line), on a dark backing with its name above it:
            // alone and bare it read as a stray bar in the middle of the floor.
            var holder = Anchored(Rect(bottom, "Boosters"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(130, 36), new Vector2(420, 40));
            // With the pivot in its lower left corner, the holder starts 130 right of the bottom
            // centre and 36 up, and so covers x 130 to 550 and y 36 to 76.
            holder.Pivot = new Vector2(0, 0);
            var backing = Anchored(Rect(holder, "Backing"), new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
            // The offsets grow the backing past the holder by 8 on the left, right and bottom and
            // by 40 at the top: 420 by 40 becomes 436 by 88.
            backing.OffsetMin = new Vector2(-8, -8);
            backing.OffsetMax = new Vector2(8, 40);
            var backingImage = backing.GameObject.AddComponent<Image>();
            backingImage.Color = new Color(0.04f, 0.05f, 0.08f, 0.55f);
            backingImage.RaycastTarget = false;
            var caption = Anchored(Rect(holder, "Caption"), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 4), new Vector2(0, 30));
            // Pivoting on its lower edge puts the caption from 4 to 34 above the holder, inside
            // the 40 that the backing reaches up.
            caption.Pivot = new Vector2(0.5f, 0);
            Label(caption, "Text", LocalizedTerms.HUD.BoosterFuel, 26, TextAlignment.MiddleLeft, Color.White);
            fuelLabel = new FuelLabel(caption.GameObject, backing);
            // Moves the existing bar instead of copying it, so whatever already updates the bar
            // keeps working. Its old position belonged to the old parent, hence the reset that
            // follows.
            fuel.SetParent(holder, false);
            fuel.AnchoredPosition = Vector2.Zero;
            Tag(holder, HudComponentType.Boosters);
        }

        // The sprite is used unturned for right, so 180 degrees gives left and 90 gives up. The up
        // arrow stands midway between the others: (110 + 540) / 2 = 325.
        hud.moveLeftArror = Arrow(bottom, "MoveLeftArrow", new Vector2(110, 330), 180f, icons);
        hud.moveRightArror = Arrow(bottom, "MoveRightArrow", new Vector2(540, 330), 0f, icons);
        hud.moveUpArrow = Arrow(bottom, "MoveUpArrow", new Vector2(325, 560), 90f, icons);

        // Only the position of this rect matters: it has no image, and lies 60 above the centre of
        // the safe area.
        var highlight = Anchored(Rect(safe, "HighlightPosition"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(10, 10));
        return (highlight.GameObject, fuelLabel);
    }

    private static GameObject Arrow(RectTransform parent, string name, Vector2 at, float degrees, SpriteAtlas icons)
    {
        var rect = Anchored(Rect(parent, name), Vector2.Zero, Vector2.Zero, at, new Vector2(120, 120));
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = icons.TryGetSprite("hud_arrow", out var s) ? s : null;
        image.Color = Accent;
        image.RaycastTarget = false;
        // Arrows start hidden, and stay so until something activates them.
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>The tutorial's own layer over the HUD: the tooltip line, the step label, the skip button, the end popup and the loading cover.</summary>
    private static void BuildOverlay(GameObject root, GameplayTutorial driver)
    {
        // Created with a RectTransform from the start, which is what makes the cast below valid.
        var canvasObject = new GameObject("TutorialCanvas", new RectTransform());
        canvasObject.Transform.SetParent(root.Transform, false);
        // Sorting above the HUD keeps the popup and the loading cover over its buttons.
        canvasObject.AddComponent<Canvas>().SortOrder = HudLayout.SortOrder + 10;
        UiRects.WholeLayoutScaler(canvasObject);
        var canvas = (RectTransform)canvasObject.Transform;

        // Two lines fit under the step counter and the skip button: the longer lessons wrap instead of running off the screen.
        var tooltipBack = Anchored(Rect(canvas, "Tooltip"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -101), new Vector2(900, 76));
        driver.tooltipText = Label(tooltipBack, "Text", string.Empty, 28, TextAlignment.MiddleCenter, Color.White);
        // Label sets overflow, so wrapping has to be switched on after it returns.
        driver.tooltipText.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Right of the HUD's ability button, which sits in the top-left corner (further in on a wide window).
        var step = Anchored(Rect(canvas, "StepLabel"), new Vector2(0, 1), new Vector2(0, 1), new Vector2(350, -36), new Vector2(200, 44));
        step.GameObject.AddComponent<Image>().Color = Panel;
        driver.tutorialProgressLabel = Label(step, "Text", string.Empty, 24, TextAlignment.MiddleCenter, Accent);

        // Left of the HUD's booster button, which sits in the top-right corner. On a very wide window the HUD's top row
        // comes in from the sides, the booster button with it, so the skip button's row comes in as far.
        var row = UiRects.Stretched(canvas, "TopRightRow");
        var inset = canvasObject.AddComponent<ScreenScalerManager>();
        inset.rectTransform = row;
        // With the left, top and bottom margins at zero, only the row's right edge moves in, and
        // the skip button anchored to that edge moves with it.
        inset.rectLeftMargin = 0;
        inset.rectTopMargin = 0;
        inset.rectBottomMargin = 0;
        var skip = Anchored(Rect(row, "SkipButton"), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-250, -36), new Vector2(240, 48));
        skip.GameObject.AddComponent<Image>().Color = new Color(0.75f, 0.2f, 0.18f, 0.9f);
        driver.skipButton = skip.GameObject.AddComponent<Button>();
        Label(skip, "Text", LocalizedTerms.Tutorial.Button_Skip, 24, TextAlignment.MiddleCenter, Color.White);

        var popupRect = Anchored(Rect(canvas, "EndPopup"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 320));
        popupRect.GameObject.AddComponent<Image>().Color = new Color(0.09f, 0.1f, 0.14f, 0.96f);
        var popup = popupRect.GameObject.AddComponent<TutorialPopup>();
        // The rect stretches with the popup, so a negative width is a margin: 620 - 40 leaves 580
        // for the header, and 620 - 60 leaves 560 for the content.
        popup.header = Label(Anchored(Rect(popupRect, "Header"), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-40, 60)), "Text", string.Empty, 34, TextAlignment.MiddleCenter, Accent);
        popup.content = Label(Anchored(Rect(popupRect, "Content"), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 20), new Vector2(-60, 120)), "Text", string.Empty, 24, TextAlignment.MiddleCenter, Color.White);
        popup.content.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The finish button stands in the middle, where it would overlap the other two, so it is
        // meant to be shown without them. Those are 200 wide at 120 to either side, which leaves a
        // gap of 40.
        popup.finishButton = PopupButton(popupRect, "FinishButton", LocalizedTerms.Common.ButtonOK, Vector2.Zero);
        popup.playButton = PopupButton(popupRect, "PlayButton", LocalizedTerms.Common.ButtonOK, new Vector2(-120, 0));
        popup.skipButton = PopupButton(popupRect, "SkipButton", LocalizedTerms.RewardedVideo.Skip, new Vector2(120, 0));
        popupRect.GameObject.SetActive(false);
        driver.popup = popup;

        // Made last so that it is drawn over its siblings: it hides the tooltip, skip button and
        // popup while it is active.
        var cover = UiRects.Stretched(canvas, "Background");
        cover.GameObject.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f);
        Label(cover, "Text", LocalizedTerms.LoadingScene.ConnectingToServer, 30, TextAlignment.MiddleCenter, Color.White);
        driver.background = cover.GameObject;
    }

    /// <summary>
    /// Only the X of the offset is used; the height is fixed at 56 above the popup's lower edge so
    /// that the buttons stay in one row.
    /// </summary>
    private static Button PopupButton(RectTransform parent, string name, string caption, Vector2 offset)
    {
        var rect = Anchored(Rect(parent, name), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(offset.X, 56), new Vector2(200, 64));
        rect.GameObject.AddComponent<Image>().Color = Accent;
        var button = rect.GameObject.AddComponent<Button>();
        Label(rect, "Text", caption, 26, TextAlignment.MiddleCenter, Color.White);
        return button;
    }

    /// <summary>
    /// Gives null both when the atlas cannot be found and when it lacks the sprite, so callers
    /// handle one case and the level still builds without the art.
    /// </summary>
    private static Sprite? World(string name)
    {
        try
        {
            return SpriteAtlas.Named("world").TryGetSprite(name, out var s) ? s : null;
        }
        catch (AssetNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The component's type is what the HUD's parts are told apart by, so a part without this tag
    /// cannot be looked up by type.
    /// </summary>
    private static void Tag(Transform t, HudComponentType type) => t.GameObject.AddComponent<HudComponent>().type = type;

    /// <summary>
    /// The text fills its parent, so the parent's rect decides its size and place. It takes no
    /// raycasts, which lets a press on a caption reach the button beneath it.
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

    /// <summary>
    /// The rect keeps its default anchors and size, so callers pass it on to Anchored to be placed.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>
    /// Where min equals max the size is the rect's real size; where they differ it is added to the
    /// span between the anchors. Returning the same rect lets calls be nested. The pivot is left
    /// alone, and callers that need another one set it afterwards.
    /// </summary>
    private static RectTransform Anchored(RectTransform rt, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The template is built under an inactive holder, so it stays out of the scene while the pool
    /// can still copy it. It becomes entry 0, and callers may append more.
    /// </summary>
    private static TPool Pool<TPool, TItem>(GameObject parent, string name, Func<Transform, TItem> template)
        where TPool : Pool<TItem>, new()
        where TItem : Component, IPoolable
    {
        var go = Child(parent, name);
        var pool = go.AddComponent<TPool>();
        pool.container = go.Transform;
        var templates = Child(go, "Templates");
        templates.SetActive(false);
        pool.templates.Add(template(templates.Transform));
        return pool;
    }

    /// <summary>
    /// The position is set after parenting and in world space, so the point is given in level
    /// coordinates wherever the parent stands.
    /// </summary>
    private static Transform Marker(GameObject parent, string name, Vector2 at)
    {
        var go = Child(parent, name);
        go.Transform.Position = new Vector3(at, 0);
        return go.Transform;
    }

    /// <summary>
    /// The parent is set without keeping the world pose, so the child starts at the parent's own
    /// place.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
