/*
 * Builds the match scene by hand, object by object, and joins the parts through fields instead of
 * a scene file. Open stores the settings in MatchConfig and asks the root object for the scene
 * change; the callback left by Register then runs Build, which reads those settings back from
 * MatchConfig, so they have to be set before the change. Build makes one room client first and
 * hands that same instance to the managers, the object factory and the fog. The order inside Build
 * matters, because later objects take earlier ones as fields, and the scene manager receives its
 * list when the managers and pools on it exist. From there GameSceneManager's Awake initialises
 * that list and picks offline start, own room or random room. The private helpers create the child
 * objects, pools, camera, fog and loading screen that Build puts together.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Scenes;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Pools;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Udp;
using KestBandwidthOptimizer;
using KestBandwidthOptimizer.Compression;

namespace Brakmoor.Game.Match;

/// <summary>
/// The match scene "scn_Gameplay". To open a match from code (the quick-match screen, tests, development tools):
/// <code>GameplayScene.Open(new MatchSettings { isOffline = true, maxPlayers = 8 });</code>
/// which makes the settings current and changes to the scene behind the loading screen. The scene builds the match's
/// room client, its managers in the order they are initialised, the map templates, the pools, the camera and the
/// loading screen, and its scene manager then takes the client into a room.
/// </summary>
public static class GameplayScene
{
    /// <summary>Float compressor 0 carries health and armour: 0 to 1000 at half a point covers every unit with every bonus.</summary>
    public static readonly CompressorFloatConfig HealthCompressor = new() { minValue = 0, maxValue = 1000, precision = 0.5f };

    private static readonly Color Backdrop = new(0.53f, 0.62f, 0.72f);

    /// <summary>Makes <paramref name="settings"/> the next match's and loads the match scene behind the loading screen.</summary>
    public static void Open(MatchSettings settings)
    {
        // Checked before anything is stored, so a null argument leaves the current settings as
        // they were.
        ArgumentNullException.ThrowIfNull(settings);
        // Has to come before ChangeScene: Build and GameSceneManager.Awake take the settings from
        // MatchConfig, not from a parameter.
        MatchConfig.CurrentSettings = settings;
        // Without a root object there is nothing to change scenes with, so this throws instead of
        // silently staying where it is. The new settings are already stored by then.
        var manager = ManagerRegistry.brakmoorManager
            ?? throw new InvalidOperationException("The match scene is opened from a running game: the root object (BrakmoorManager) is not there.");
        manager.ChangeScene(GameScenes.Gameplay, true);
    }

    /// <summary>
    /// Ties the scene's name to Build. The options are fixed here and the same instance serves each
    /// later build, while the match settings are read afresh from MatchConfig whenever the scene is
    /// built. Null options mean a default GameplaySceneOptions.
    /// </summary>
    public static void Register(SceneManager scenes, GameplaySceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var chosen = options ?? new GameplaySceneOptions();
        scenes.Register(GameScenes.Gameplay, scene => Build(scene, chosen));
    }

    /// <summary>Builds the match scene's objects; the scene manager, made last, starts the way into a room.</summary>
    public static void Build(Scene scene, GameplaySceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        MatchLayers.Name(World.Current.Layers);

        // Units pass through one another: bots walk the same authored paths, and a unit standing on a path (or on
        // another's head) would otherwise block every bot behind it.
        Engine.Physics.Physics2D.IgnoreLayerCollision(MatchLayers.Player, MatchLayers.Player);
        MatchLayers.SetUpCollisions();
        // Made ahead of the objects because nearly everything below is given this client; a second
        // one would split the managers between two connections.
        var client = CreateClient(options);
        var root = new GameObject("Gameplay");

        // Configured before it wakes: the optimizer builds its compressors in Awake.
        var optimizerObject = Child(root, "BandwidthOptimizer");
        optimizerObject.SetActive(false);
        var optimizer = optimizerObject.AddComponent<BandwidthOptimizer>();
        optimizer.keepAlive = false;
        // A compressor's number is its place in this list. Added first, this one is number 0;
        // another added ahead of it would push it to 1.
        optimizer.floatCompressors.Add(HealthCompressor);
        optimizerObject.SetActive(true);

        var network = Child(root, "RoomNetworkLoop").AddComponent<RoomNetworkLoop>();
        network.client = client;
        // The client needs its factory before it enters a room, but the room controller does not
        // exist yet, so the factory is completed further down once that controller is made.
        var factory = new MatchObjectFactory(client);
        factory.Register(PlayerTemplate.Create());
        factory.Register(DominationPointTemplate.Create());
        factory.Register(BaseStructureTemplate.Create());
        factory.Register(PackageTemplates.Create());
        factory.Register(Weapons.DomeShield.Template());
        factory.Register(Weapons.Medipack.Template());
        client.ObjectFactory = factory;

        var managers = Child(root, "Managers");
        var properties = Child(managers, "PhotonCustomPropertiesManager").AddComponent<PhotonCustomPropertiesManager>();
        properties.client = client;
        var ping = Child(managers, "PingManager").AddComponent<PingManager>();
        ping.client = client;
        var teams = Child(managers, "TeamsManager").AddComponent<TeamsManager>();
        teams.Client = client;
        var initialiser = Child(managers, "RoomInitialiser").AddComponent<RoomInitialiser>();
        initialiser.Client = client;
        initialiser.settings = MatchConfig.CurrentSettings;
        // && binds tighter than ||, so the options' slot is taken when it is 0 or more, or when
        // the match neither joins nor creates a friend match. With -1 in the options and
        // createsFriendMatch set, the slot comes from MatchConfig; with -1 and an ordinary match,
        // -1 is passed on.
        initialiser.friendMatchSlot = options.FriendMatchSlot >= 0 || !MatchConfig.CurrentSettings.joinsFriendMatch && !MatchConfig.CurrentSettings.createsFriendMatch
            ? options.FriendMatchSlot
            : MatchConfig.FriendMatchSlot;
        initialiser.roomTypePrefix = MatchConfig.RoomTypePrefix;
        var room = Child(managers, "RoomMainController").AddComponent<RoomMainController>();
        room.Client = client;
        room.roomInitialiser = initialiser;
        room.mapsToLoad = MapTemplates.LoadShipped();
        // Completes the factory made above, which was already handed to the client without a room
        // controller.
        factory.roomController = room;
        var points = Child(managers, "DominationManager").AddComponent<DominationManager>();
        points.Client = client;
        points.RoomController = room;
        var bases = Child(managers, "BaseStructureManager").AddComponent<BaseStructureManager>();
        bases.Client = client;
        bases.RoomController = room;
        var packages = Child(managers, "PackageManager").AddComponent<PackageManager>();
        packages.Client = client;
        packages.RoomController = room;
        // Set here and not beside the ping manager's other field because the room controller is
        // created after it. GameSceneManager.Awake turns ping verification off for offline
        // matches.
        ping.kickForHighPing = () => room.Kick(KickReason.HighPing);
        var bots = Child(managers, "AIManager").AddComponent<AI.AIManager>();
        // Capture points are played by the capture-point brain and bases by the base brain; the other modes' bots
        // patrol and fight.
        var levels = BotLevelsAsset.LoadShipped();
        bots.botBrain = new AI.BrakmoorAI
        {
            Name = "BrakmoorAI",
            brain = new AI.Epsilon { Name = "Epsilon", botLevelsAsset = levels },
            captureBrain = new AI.Golf { Name = "Golf", botLevelsAsset = levels },
            baseBrain = new AI.Foxtrot { Name = "Foxtrot", botLevelsAsset = levels },
        };
        bots.botDataAsset = BotDataAsset.LoadShipped();
        bots.RoomController = room;
        bots.Client = client;
        // Comes after the properties, ping and bot managers because it holds references to them.
        var keeper = Child(managers, "ScorekeeperController").AddComponent<ScorekeeperController>();
        keeper.Client = client;
        keeper.properties = properties;
        keeper.pingManager = ping;
        keeper.botManager = bots;
        keeper.RoomController = room;
        var sounds = Child(managers, "GameplaySoundManager").AddComponent<GameplaySoundManager>();
        sounds.room = room;
        var health = Child(managers, "MasterClientHealthCheck").AddComponent<MasterClientHealthCheck>();
        health.Client = client;
        health.pingManager = ping;
        var gameplayArsenal = Child(managers, "GameplayArsenal").AddComponent<GameplayArsenal>();
        // The arsenal is filled before it goes into the scene manager's list, so its Initialise
        // call from there finds the abilities and explosive templates in place.
        Abilities.AbilityCatalogue.Fill(gameplayArsenal);
        Abilities.PlacedObjectAbilities.Fill(gameplayArsenal);
        Weapons.ExplosiveTemplates.AddTo(gameplayArsenal, gameplayArsenal.Transform);
        var ui = UiHelper(Child(managers, "GameplayUiHelper"));
        var pools = Child(root, "Pools");
        var scores = Pool<FloatingScoreGainPool, FloatingScoreGain>(pools, "FloatingScoreGainPool", PlayerBarTemplate.BuildScoreGain);
        // The bar template is built around the score pool, so the score pool has to be made on the
        // line before.
        var bars = Pool<PlayerBarPool, PlayerBarController>(pools, "PlayerBarPool", parent => PlayerBarTemplate.Build(parent, scores));
        var platforms = Pool<PackagePlatformPool, PackagePlatformVisuals>(pools, "PackagePlatformPool", PackagePlatformTemplate.Build);
        var bullets = Child(pools, "BulletPool");
        // Set up by hand in the same shape as the Pool helper gives: a container, an inactive
        // Templates child and one template for each kind.
        var bulletPool = bullets.AddComponent<Weapons.BulletPool>();
        bulletPool.container = bullets.Transform;
        var bulletTemplates = Child(bullets, "Templates");
        // Switched off before the templates are built under it, so that they are never active in
        // the scene themselves.
        bulletTemplates.SetActive(false);
        foreach (var kind in Weapons.BulletTemplates.Kinds)
            bulletPool.templates.Add(Weapons.BulletTemplates.Build(kind, bulletTemplates.Transform));
        // Select is lazy: the templates are built when the helper's AddRange walks the sequence,
        // by which time their parent is already inactive.
        var fxPool = Pool<FxPool, Fx.ParticleFx>(pools, "FxPool", parent => Fx.FxTemplates.Kinds.Select(kind => Fx.FxTemplates.Build(kind, parent)));
        var arrowsPool = Pool<ArrowsPool, TacticalMaskArrow>(pools, "ArrowsPool", parent => [TacticalMaskArrow.Build(parent, true), TacticalMaskArrow.Build(parent, false)]);
        var shellPool = Pool<ShellPool, Weapons.BulletShellController>(pools, "ShellPool", parent => Weapons.BulletShellController.Kinds.Select(kind => Weapons.BulletShellController.Build(kind, parent)));
        Weapons.WeaponEffects.Build(pools.Transform);
        var ownSpawner = Child(root, "OwnUnitSpawner").AddComponent<OwnUnitSpawner>();
        ownSpawner.roomMainController = room;
        // With the player's stored loadouts the spawn screen offers every spawn, and the master checks each unit's
        // loadout with the backend; a match opened without them (tools, tests) spawns the own unit by itself.
        var withLoadouts = UserLoadoutsManager.Instance?.Loadouts is not null;
        if (withLoadouts)
        {
            // The spawner is created either way and merely disabled here, since the spawn screen
            // passed to the HUD below takes over the spawning.
            ownSpawner.Enabled = false;
            Child(root, "SpawnLoadoutGuard").AddComponent<SpawnLoadoutGuard>().roomMainController = room;
        }

        // The camera comes before the fog because the fog's overlay is a component on the camera's
        // own object.
        var camera = BuildCamera(root, room);
        BuildFog(root, room, client, camera);
        Screens.Results.ResultsScreen.Build(root.Transform, room, keeper, properties);
        Screens.Results.MatchScreens.Build(root.Transform, room);
        var sceneManager = Child(root, "GameSceneManager").AddComponent<GameSceneManager>();
        BuildLoadingScreen(root, sceneManager);
        // The room controller and the scene manager refer to each other, so one of the two links
        // must wait until both exist.
        room.gameSceneManager = sceneManager;
        sceneManager.roomInitialiser = initialiser;
        sceneManager.roomMainController = room;
        // Array order is initialisation order: GameSceneManager.Awake calls Initialise from first
        // to last, starting with the properties and ping managers and ending with the pools. A new
        // controller that relies on this call needs a place here, after those it depends on.
        sceneManager.controllers = [properties, ping, initialiser, room, keeper, sounds, health, gameplayArsenal, ui, scores, bars, platforms, fxPool, arrowsPool, shellPool];
        // Gives the caller the client once its factory is set and the managers hold it, but ahead
        // of the lines that start the way into a room.
        options.ClientCreated?.Invoke(client);
        // Last: its creation initialises the managers above and chooses the way into a room.
        sceneManager.Enabled = true;
        sceneManager.GameObject.SetActive(true);
        // The spawn screens are passed under the same condition that disabled the own-unit spawner
        // above. Keep the two in step, or the player gets two ways to spawn or none.
        var hud = Hud.HudLayout.Build(root.Transform, room, withLoadouts ? Screens.Loadout.LoadoutScreens.BuildMatchScreens : null);
        // Looks the bar up at each call and gives null while the HUD is hidden, itself or through
        // a parent, so the receiver must cope with having no bar.
        room.hudDominationBar = i => hud.GameObject.ActiveInHierarchy ? hud.GetBarDomination(i) : null;
        bases.BaseActivatedEvent += team => hud.ShowInfo((byte)team);
        // The HUD is given the opposite of the event's team: Alpha becomes Beta, and any other
        // value becomes Alpha.
        bases.BaseAttackEvent += (attacking, team) => hud.ShowHidBaseAttackInfo(attacking, (byte)(team == Team.Alpha ? Team.Beta : Team.Alpha));
        packages.AdrenalineSpawnedEvent += hud.ShowAdrenalineSpawnInfo;
        Child(root, "AudioListener").AddComponent<AudioListenerController>().RoomController = room;
        Child(root, "Shaker").AddComponent<Hud.Shaker>().roomMainController = room;
        root.AddComponent<ClientOwner>().client = client;
    }

    /// <summary>
    /// The regions manager's regions, each with the server this newcomer plays on: drawn among its nearest servers by
    /// the room they reported left, or the best (the first while unmeasured) where none reports.
    /// </summary>
    public static RegionTable RegionsFrom(IEnumerable<RegionData> regions, PhotonServersManager servers)
    {
        // Builds a fresh table on each call. Regions without servers are left out, so the result
        // can be shorter than the input, or empty.
        var table = new RegionTable();
        foreach (var region in regions)
        {
            // There is no server to pick from, so the region is passed over before a draw is made
            // for it.
            if (region.servers.Length == 0)
                continue;
            var code = servers.GetRegionCode(region.photonServer);
            // The first region with a given code wins. If two regions map to one code, the second
            // is dropped before its server is drawn, so the table holds one entry for each code.
            if (table.Find(code) is not null)
                continue;
            // The random number makes the choice vary between calls, so two players, or one player
            // in two matches, may get different servers for the same region.
            var address = region.ServerForNewcomer(Rng.Value).address;
            var (host, port) = ServerAddress.Split(address);
            table.Add(new RegionServer(code, host, port));
        }

        return table;
    }

    /// <summary>
    /// Puts the client together from the options where they are given and from the running game
    /// otherwise. Without a servers manager it still returns a client, with an empty region table
    /// and an empty app id.
    /// </summary>
    private static RoomClient CreateClient(GameplaySceneOptions options)
    {
        // One clock goes to both the transport and the client, so their times can be compared; a
        // clock from the options replaces it for both.
        var clock = options.Clock ?? new Rooms.Time.StopwatchClock();
        var servers = ManagerRegistry.photonServersManager;
        var regions = options.Regions ?? (servers is null ? new RegionTable() : RegionsFrom(servers.AllRegions, servers));
        // UDP is the fallback in two cases: no network factory in the options, or a factory that
        // returned null.
        var network = options.Network?.Invoke(clock) ?? new UdpRoomNetwork(clock);
        var client = MatchRoomClient.Create(BrakmoorManager.NetworkClient, servers?.AppId ?? string.Empty, regions, network, clock, new GameRoomLogger());
        var profile = PlayerProfileManager.Instance?.profile;
        // A missing profile manager, profile or nickname ends up here as null, and the client then
        // keeps the name it was created with.
        if (!string.IsNullOrEmpty(profile?.nickname))
            client.NickName = profile.nickname;
        return client;
    }

    private static GameplayUiHelper UiHelper(GameObject go)
    {
        // The health bar art is made of plain coloured sprites created in code, so this step needs
        // no atlas to be loaded.
        var ui = go.AddComponent<GameplayUiHelper>();
        ui.healthbarNormalFrame = Solid("healthbarNormalFrame", new Color(0.08f, 0.09f, 0.12f, 0.85f));
        ui.healthbarAdvantageFrame = Solid("healthbarAdvantageFrame", new Color(0.55f, 0.42f, 0.1f, 0.9f));
        ui.healthbarGreen = Solid("healthbarGreen", RelationColor.Self);
        ui.healthbarBlue = Solid("healthbarBlue", RelationColor.Ally);
        ui.healthbarRed = Solid("healthbarRed", RelationColor.Enemy);
        var star = new Color(1f, 0.85f, 0.2f);
        // Three sprites of the same colour that differ in name alone.
        ui.advantageStars = [Solid("star1", star), Solid("star2", star), Solid("star3", star)];
        return ui;
    }

    /// <summary>
    /// 4 texels at 4 pixels per unit make a sprite 1 unit square, so its scale equals its size in
    /// units.
    /// </summary>
    private static Sprite Solid(string name, Color colour) => new(Texture.Solid(name, 4, 4, colour), pixelsPerUnit: 4, name: name);

    /// <summary>
    /// For pools with a single template: wraps it in a one-element sequence and passes it on. The
    /// collection expression fits the IEnumerable overload and not this one, so the call does not
    /// come back here.
    /// </summary>
    private static TPool Pool<TPool, TItem>(GameObject parent, string name, Func<Transform, TItem> template)
        where TPool : Pool<TItem>, new()
        where TItem : Component, IPoolable => Pool<TPool, TItem>(parent, name, t => [template(t)]);

    /// <summary>
    /// Creates the pool's object, makes it the container and fills the template list. Initialise is
    /// not called here; the scene manager does that through its controllers list.
    /// </summary>
    private static TPool Pool<TPool, TItem>(GameObject parent, string name, Func<Transform, IEnumerable<TItem>> templatesOf)
        where TPool : Pool<TItem>, new()
        where TItem : Component, IPoolable
    {
        var go = Child(parent, name);
        var pool = go.AddComponent<TPool>();
        pool.container = go.Transform;
        var templates = Child(go, "Templates");
        // Must precede the next line, which builds the templates under this object; otherwise they
        // would be live objects in the scene while being built.
        templates.SetActive(false);
        pool.templates.AddRange(templatesOf(templates.Transform));
        return pool;
    }

    /// <summary>The local player's fog of war, laid over each map as it spawns and drawn over the camera's view.</summary>
    private static void BuildFog(GameObject root, RoomMainController room, RoomClient client, Camera camera)
    {
        // The fog is spread over two objects: the team fog and MatchFog sit here, the overlay on
        // the camera. MatchFog is given both, along with the room and the client.
        var go = Child(root, "FogOfWar");
        var fog = go.AddComponent<Fog.FogOfWarTeam>();
        fog.plane = Fog.FogOfWarPlane.XY;
        fog.physics = Fog.FogOfWarSightPhysics.Physics2D;
        fog.blurAmount = 1;
        fog.blurIterations = 1;
        fog.blurType = Fog.FogOfWarBlurKind.Gaussian5;

        // The arenas' maps are 224 texels square: their CPU blur takes about 0.3 ms, where a blur pass costs a
        // software rasteriser several milliseconds of its threads' time a frame.
        fog.blurOnCpu = ShaderSupport.SoftwareRasterizer;
        var overlay = camera.GameObject.AddComponent<Fog.FogOfWarLegacy>();
        overlay.fogColor = new Color(0.02f, 0.03f, 0.05f, 0.92f);
        // Starts switched off, so nothing is laid over the view at the time the scene is built.
        overlay.Enabled = false;
        var match = go.AddComponent<MatchFog>();
        match.roomMainController = room;
        match.client = client;
        match.fogTeam = fog;
        match.overlay = overlay;
    }

    private static Camera BuildCamera(GameObject root, RoomMainController room)
    {
        // The camera hangs at the rest pose of a rig that follows the player, so the HUD's shaker moves it around that pose.
        var rig = Child(root, CameraController.RigName);
        // The camera is added at the rig's origin, so it too starts at (0, 6, -10). Move the rig
        // to move the view; the camera's own local position belongs to the shaker.
        rig.Transform.Position = new Vector3(0, 6, -10);
        var go = Child(rig, "Main Camera");
        go.Tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 9f;
        camera.BackgroundColor = Backdrop;
        var follow = Child(root, "CameraController").AddComponent<CameraController>();
        follow.mainCamera = camera;
        // Called after mainCamera is assigned, so there is a camera to reset.
        follow.ResetCamera();
        follow.roomMainController = room;
        // The registry is static and outlives the scene, so each build replaces the controller of
        // the match before.
        GameplayRegistry.cameraController = follow;

        var input = Child(root, "HumanInputController");
        var bridge = input.AddComponent<HumanInputController>();
        // The desktop input gets the controller as its bridge, and the same controller is
        // published in the registry on the next line.
        input.AddComponent<DesktopMatchInput>().bridge = bridge;
        GameplayRegistry.humanInputController = bridge;
        return camera;
    }

    private static void BuildLoadingScreen(GameObject root, GameSceneManager manager)
    {
        // Built active, so it covers the scene from the start. GameSceneManager hides it when the
        // room reaches a real stage and shows it again on a failed connection.
        var canvasObject = new GameObject("LoadingScreen", new RectTransform());
        canvasObject.Transform.SetParent(root.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 900;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        Stretch(Rect(canvasObject, "Backdrop"), Vector2.Zero, Vector2.One).AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f);

        var label = Stretch(Rect(canvasObject, "Label"), new Vector2(0, 0.5f), new Vector2(1, 0.6f)).AddComponent<Text>();
        label.Value = LocalizedTerms.LoadingScene.ConnectingToServer;
        label.FontSize = 32;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = Color.White;

        // The bar's track is the parent of its fill, and ShowConnectionFailed relies on that: it
        // reaches the track through the fill's Parent to hide both.
        var track = Stretch(Rect(canvasObject, "ProgressTrack"), new Vector2(0.3f, 0.44f), new Vector2(0.7f, 0.455f));
        track.AddComponent<Image>().Color = new Color(1, 1, 1, 0.15f);
        var fill = Stretch(Rect(track, "Progress"), Vector2.Zero, Vector2.One).AddComponent<Image>();
        fill.Color = new Color(0.93f, 0.62f, 0.16f);
        // FillAmount shows on a filled image. AnimateProgress steps it through 0, 0.25, 0.5, 0.75
        // and 1, which the horizontal method turns into quarters of the track's width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // The failure screen: a framed panel behind the message, what went wrong and the way back (Escape too).
        var failed = Stretch(Rect(canvasObject, "ConnectionFailedPanel"), new Vector2(0.27f, 0.24f), new Vector2(0.73f, 0.66f));
        // Siblings draw in order, with Backdrop at 0 and Label at 1. Index 1 puts the panel over
        // the backdrop and moves the label to 2, in front. Left at the end, the panel would cover
        // the message, as it spans heights 0.24 to 0.66 and the label 0.5 to 0.6.
        failed.Transform.SetSiblingIndex(1);
        var frame = failed.AddComponent<Image>();
        frame.Color = new Color(0.13f, 0.17f, 0.25f);
        // Without the sprite the frame keeps the flat colour set above. With it, the tint turns
        // white so the sprite shows its own colours, and slicing keeps its borders from
        // stretching.
        if (UiSprite("panel") is { } panelSprite)
        {
            frame.Sprite = panelSprite;
            frame.Color = Color.White;
            frame.Type = ImageType.Sliced;
        }

        // These anchors are fractions of the panel, not the screen. The panel is 0.42 high from
        // 0.24, so the hint runs from about 0.39 to 0.50 of the screen, between the exit button's
        // top at 0.36 and the message's bottom at 0.5.
        var hint = Stretch(Rect(failed, "Hint"), new Vector2(0.06f, 0.36f), new Vector2(0.94f, 0.62f)).AddComponent<Text>();
        hint.Value = LocalizedTerms.GameScene.LoadingLabel_ConnectionFailed_Hint;
        hint.FontSize = 22;
        hint.Alignment = TextAlignment.MiddleCenter;
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        hint.Color = new Color(0.8f, 0.84f, 0.9f);
        failed.SetActive(false);
        manager.connectionFailedPanel = failed;

        // A child of the canvas and not of the panel, so it is hidden and shown separately; being
        // added later, it draws in front of the panel. Its click handler is attached in
        // GameSceneManager.Start.
        var exit = Stretch(Rect(canvasObject, "ExitButton"), new Vector2(0.4f, 0.28f), new Vector2(0.6f, 0.36f));
        exit.AddComponent<Image>().Color = new Color(0.75f, 0.2f, 0.18f);
        var button = exit.AddComponent<Button>();
        var exitLabel = Stretch(Rect(exit, "Label"), Vector2.Zero, Vector2.One).AddComponent<Text>();
        exitLabel.Value = LocalizedTerms.GameScene.Button_BackToMenu;
        exitLabel.FontSize = 26;
        exitLabel.Alignment = TextAlignment.MiddleCenter;
        exitLabel.Color = Color.White;
        // The label covers the whole button, so it must let the pointer through for the button's
        // own image to be hit.
        exitLabel.RaycastTarget = false;
        exit.SetActive(false);

        manager.loadingScreen = canvasObject;
        manager.loadingScreenLabel = label;
        manager.loadingScreenProgress = fill;
        manager.exitButton = button;
    }

    /// <summary>
    /// Gives null in two cases: the atlas loads but lacks the sprite, which passes without a log
    /// line, or loading fails with an IO or data error, which is logged. Other exceptions go on to
    /// the caller.
    /// </summary>
    private static Sprite? UiSprite(string name)
    {
        try
        {
            return SpriteAtlas.Named("ui").TryGetSprite(name, out var sprite) ? sprite : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            GameLog.LogError("[GameplayScene] The ui atlas could not be loaded: " + e.Message, LogImportance.Minor);
            return null;
        }
    }

    /// <summary>
    /// Like Child, but with a RectTransform from the start, which Stretch's cast needs.
    /// </summary>
    private static GameObject Rect(GameObject parent, string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Fits the object exactly between two anchor points given as fractions of its parent, since
    /// size and offset are zeroed. The track's 0.3 to 0.7 of a 1280-wide canvas is 512 units.
    /// Throws a cast error on an object made by Child, and returns the object so calls can be
    /// chained.
    /// </summary>
    private static GameObject Stretch(GameObject go, Vector2 min, Vector2 max)
    {
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// Parents without keeping the world position, so the new object sits at the parent's origin,
    /// active and with an identity local pose.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
