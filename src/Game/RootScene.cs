/*
 * Assembles the launch scene as one tree of objects under a single root and wires it by setting
 * fields on the components it adds. Build makes the managers first, hands them to BrakmoorManager
 * as an ordered array, lets AddPlatformManagers extend that array, and then adds the camera, the
 * logger and the screens. The small methods ending in On each attach one component and prepare it;
 * those that read shipped content log a failed read and still return the component, so a damaged
 * file does not stop the launch. BrakmoorManager receives the references it needs to drive all
 * this afterwards.
 */
using System.Drawing;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Scenes;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Utils;
using Webservices;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game;

/// <summary>
/// Builds the first scene: the root object with its long-lived managers (in the order they are initialised), the
/// root camera, the log console and the screens of the launch (loading screen, progress bar, loading label, logo,
/// log-copied notice).
/// </summary>
public static class RootScene
{
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f);
    private static readonly Color Accent = new(0.93f, 0.62f, 0.16f);

    /// <summary>
    /// Runs when the root scene is loaded, through the builder that GameEntry.RegisterScenes
    /// registers together with the run's options. The options are spread over the components here,
    /// as plain field values.
    /// </summary>
    public static void Build(Scene scene, GameStartOptions options)
    {
        Core.Platform.PlatformClipboard.Install(Core.Platform.PlatformServices.Current.Clipboard);
        var root = new GameObject("Brakmoor");
        var manager = root.AddComponent<BrakmoorManager>();
        // Both conditions must hold: a plan given while DevelopmentBuild.IsOn is false is ignored,
        // and no driver is added.
        if (options.DevelopmentMatch is { } plan && Devtools.DevelopmentBuild.IsOn)
            root.AddComponent<Devtools.DevelopmentMatchDriver>().plan = plan;

        var managers = Child(root, "Managers");
        var webservices = Child(managers, "WebserviceManager").AddComponent<WebserviceManager>();
        // BundlesManagerOn takes its storage address from this same endpoint, so the web services
        // and the map downloads follow one backend. The prepared connection below may be null,
        // which is the default of the options.
        webservices.endpoint = options.Backend;
        webservices.prepared = options.Connection;
        webservices.geolocation = options.Geolocation;
        webservices.credentialStore = PlatformServices.Current.Credentials;
        var dispenser = Child(managers, "ArsenalDispenser").AddComponent<ArsenalDispenser>();
        // The AddTo calls below all fill this one arsenal. AbilityLogic.Spec finds its records
        // through ArsenalDispenser.Instance and this field, and returns null for as long as the
        // field is unset.
        dispenser.arsenal = new Arsenal();
        Brakmoor.Game.Player.Rig.UnitSkinTemplates.AddTo(dispenser.arsenal, Child(managers, "UnitSkins").Transform);
        ItemVisualAssets.AddTo(dispenser.arsenal);
        Brakmoor.Game.Weapons.WeaponTemplates.AddTo(dispenser.arsenal, Child(managers, "WeaponTemplates").Transform);
        // The position in this array is the order of initialisation, so moving an entry changes
        // what is ready when its neighbours start. The dispenser and the web services were created
        // above because they need several fields set first; the others are created as the array is
        // evaluated, from top to bottom.
        manager.controllers = new GameController[]
        {
            dispenser,
            DaoOn(Child(managers, "DAO")),
            webservices,
            Child(managers, "PhotonServersManager").AddComponent<PhotonServersManager>(),
            Child(managers, "UnlockedItemsManager").AddComponent<UnlockedItemsManager>(),
            Child(managers, "UnlockedInventoryManager").AddComponent<UnlockedInventoryManager>(),
            Child(managers, "PlayerProfileManager").AddComponent<PlayerProfileManager>(),
            Child(managers, "UserLoadoutsManager").AddComponent<UserLoadoutsManager>(),
            RanksProviderOn(Child(managers, "RanksProvider")),
            LocalizationHelperOn(Child(managers, "LocalizationHelper")),
            SoundManagerOn(Child(managers, "SoundManager")),
            Brakmoor.Game.UI.Popups.PopupsLayout.Build(managers),
            BundlesManagerOn(Child(managers, "BundlesManager"), options),
            Child(managers, "FriendsCountManager").AddComponent<FriendsCountManager>(),
            Brakmoor.Game.Screens.Friends.FriendsScreens.BuildManager(managers),
            Child(managers, "MigrationManager").AddComponent<MigrationManager>(),
            Brakmoor.Game.UI.Utils.UiHelper.AddTo(Child(managers, "UiHelper"), Color.White, new Color(1f, 0.78f, 0.22f), new Color(0.3f, 0.85f, 0.35f), new Color(0.6f, 0.6f, 0.6f), new Color(0.9f, 0.25f, 0.2f)),
        };
        // Must come after the assignment above, because it builds a longer array out of the one
        // already in manager.controllers.
        AddPlatformManagers(manager, managers, PlatformServices.Current);
        RewardedVideoScreen.Build(managers);

        var camera = Child(root, "Camera");
        camera.AddComponent<Camera>().BackgroundColor = Backdrop;
        manager.camera = camera;
        manager.logger = Child(root, "DebugLogger").AddComponent<DebugLogger>();

        BuildScreens(root, manager);
    }

    /// <summary>
    /// Areas are x, y, width and height on a scale where 1 is the full extent: the bar starts at
    /// 0.3 and is 0.4 wide, so it ends at 0.7 and sits centred. The sort orders rise from the
    /// backdrop (900) through the bar (905), the texts (910) and the logo (950) to the notice
    /// (2000); a new overlay needs a number that keeps it in front of the backdrop.
    /// </summary>
    private static void BuildScreens(GameObject root, BrakmoorManager manager)
    {
        var loading = Child(root, "LoadingScreen");
        Overlay(loading, new RectangleF(0, 0, 1, 1), Backdrop, null, 900);
        // The text is passed as a function, so the localised term is looked up when the overlay
        // asks for it and not fixed while the scene is built.
        Overlay(Child(loading, "ConnectingText"), new RectangleF(0, 0.55f, 1, 0.1f), Color.Clear, () => LocalizedTerms.LoadingScene.ConnectingToServer, 910);
        manager.loadingScreen = loading;

        var bar = Child(loading, "ProgressBar");
        Overlay(bar, new RectangleF(0.3f, 0.68f, 0.4f, 0.012f), new Color(1, 1, 1, 0.15f), null, 905);
        manager.progressBar = bar;

        var label = Child(loading, "LoadingLabel");
        Overlay(label, new RectangleF(0, 0.72f, 1, 0.06f), Color.Clear, () => LocalizedTerms.Common.Popup_Connecting, 910);
        // Starts switched off; the manager gets the object itself and so can switch it on.
        label.SetActive(false);
        manager.loadingLabel = label;

        // A child of the root and not of the loading screen, which LogoPlacement therefore
        // receives as a separate reference.
        var logo = Child(root, "Logo");
        var logoText = Overlay(logo, new RectangleF(0, 0.3f, 1, 0.15f), Color.Clear, static () => "BRAKMOOR", 950);
        logoText.textColor = Accent;
        logoText.textSize = 0.12f;
        var placement = logo.AddComponent<LogoPlacement>();
        placement.logo = logoText;
        placement.loadingScreen = loading;
        manager.logoImage = logo;

        var notice = Overlay(Child(root, "LogsSavedNotice"), new RectangleF(0, 0.9f, 1, 0.06f), new Color(0, 0, 0, 0.6f), static () => "Logs copied to the clipboard", 2000);
        // The object stays active and is hidden by its alpha alone, so the manager is given the
        // overlay and not its object.
        notice.Alpha = 0f;
        manager.logsSavedMessage = notice;
    }

    private static DAO DaoOn(GameObject go)
    {
        var dao = go.AddComponent<DAO>();
        dao.Provider = new WebDataProvider();
        return dao;
    }

    /// <summary>
    /// Loads the rank table from the shipped content. When the read fails with one of the listed
    /// exceptions, ranks keeps whatever value the new component had, and code that uses it must
    /// allow for that. Exceptions of other types pass through and break off Build.
    /// </summary>
    private static RanksProvider RanksProviderOn(GameObject go)
    {
        var provider = go.AddComponent<RanksProvider>();
        try
        {
            provider.ranks = RankTable.LoadShipped();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or AssetNotFoundException or Newtonsoft.Json.JsonException)
        {
            GameLog.LogError($"[RanksProvider] The rank table could not be read: {e.Message}", LogImportance.Major);
        }

        return provider;
    }

    /// <summary>The map bundles the game knows, from the shipped manifest; their versions come from the storage folder.</summary>
    private static BundlesManager BundlesManagerOn(GameObject go, GameStartOptions options)
    {
        var bundles = go.AddComponent<BundlesManager>();
        bundles.storageAddress = options.Backend.StorageBase;
        try
        {
            var manifest = MapBundleManifest.Parse(ContentAssets.LoadText(Path.Combine("maps", MapBundleManifest.FileName)));
            // ToArray runs the projection here, inside the try, and not at some later first use.
            // The field is assigned last, so it holds either the complete list or its earlier
            // value, never part of a list.
            bundles.bundlesData = manifest.bundles.Select(static e => new MapBundleData
            {
                mapId = e.mapId,
                bundleName = e.bundleName,
                mapPrefabName = e.mapPrefabName,
                hash = e.hash,
                sha256 = e.sha256,
                size = e.size,
            }).ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or AssetNotFoundException or Newtonsoft.Json.JsonException)
        {
            GameLog.LogError($"[BundlesManager] The shipped bundle list could not be read: {e.Message}", LogImportance.Major);
        }

        return bundles;
    }

    /// <summary>
    /// The platform managers: the store, links, rewards and deals start with the others; the consent-dependent ones
    /// wait, inactive, for the consent decision.
    /// </summary>
    private static void AddPlatformManagers(BrakmoorManager manager, GameObject managers, PlatformServices services)
    {
        // These are static, so they are shared beyond this scene, and another Build replaces them.
        // The analytics service is in place before the FirebaseManager component is added further
        // down.
        FirebaseManager.Sdk = services.Analytics;
        UiAnalytics.Service = services.Analytics;
        UiServices.Store = services.Store;
        var iap = Child(managers, "IapHelper").AddComponent<IapHelper>();
        iap.service = services.Store;
        var links = Child(managers, "FirebaseDynamicLink").AddComponent<FirebaseDynamicLink>();
        links.links = services.Links;
        var rewards = Child(managers, "RewardsManager").AddComponent<RewardsManager>();
        var deals = Child(managers, "DealsManager").AddComponent<DealsManager>();
        // The spread keeps Build's entries in front, so these four are initialised after them.
        manager.controllers = [.. manager.controllers, iap, links, rewards, deals];

        var ads = InactiveChild(managers, "AdsManager").AddComponent<AdsManager>();
        ads.ads = services.Ads;
        // Made with Child, so its own object is not switched off; only its parent, the ads
        // manager's object, is.
        ads.rewarded = Child(ads.GameObject, "RewardedAdController").AddComponent<RewardedAdController>();

        // The popups reach the offer managers and the ads through these seams; the ads manager starts only with the
        // consent decision, and until then its video is simply not loaded.
        UiServices.Rewards = rewards;
        UiServices.Deals = deals;
        UiServices.Ads = ads;
        var messaging = InactiveChild(managers, "FirebaseMessaging").AddComponent<FirebaseMessaging>();
        messaging.messaging = services.Messaging;
        var social = InactiveChild(managers, "FacebookManager").AddComponent<FacebookManager>();
        social.social = services.Social;
        // These are deliberately absent from manager.controllers. A further manager that depends
        // on consent belongs in this list and on an object from InactiveChild; in the other array
        // it would start with the rest, before the decision.
        manager.gdprDependentControllers =
        [
            ads,
            InactiveChild(managers, "FirebaseManager").AddComponent<FirebaseManager>(),
            messaging,
            social,
        ];
    }

    /// <summary>
    /// The object is switched off before the caller adds a component to it. With the order
    /// reversed, the component would be added to an active object and could begin its work before
    /// consent.
    /// </summary>
    private static GameObject InactiveChild(GameObject parent, string name)
    {
        var go = Child(parent, name);
        go.SetActive(false);
        return go;
    }

    private static LocalizationHelper LocalizationHelperOn(GameObject go)
    {
        var parameters = go.AddComponent<LocalizationParameters>();
        var helper = go.AddComponent<LocalizationHelper>();
        helper.parameters = parameters;
        return helper;
    }

    private static SoundManager SoundManagerOn(GameObject go)
    {
        var sound = go.AddComponent<SoundManager>();
        sound.audioMixer = new EngineMusicOutput(go.AddComponent<Brakmoor.Engine.Audio.AudioSource>());
        // The filter has no JsonException, unlike those of the rank table and the bundle list,
        // because a wave file is not read as JSON. After a failed read audioClips is left unset
        // and the sound manager still joins the controllers.
        try
        {
            sound.audioClips = new[] { WaveFile.LoadClip("menu_theme", "music/menu_theme.wav") };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or AssetNotFoundException)
        {
            GameLog.LogError($"[SoundManager] The menu music could not be read: {e.Message}", LogImportance.Major);
        }

        return sound;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// A null text gives a plain filled area, as for the backdrop and the bar, while a clear fill
    /// gives text alone. Text colour, text size and alpha are not parameters; callers set them on
    /// the returned overlay.
    /// </summary>
    private static ScreenOverlay Overlay(GameObject go, RectangleF area, Color fill, Func<string>? text, int sortOrder)
    {
        var overlay = go.AddComponent<ScreenOverlay>();
        overlay.area = area;
        overlay.fill = fill;
        overlay.text = text;
        overlay.sortOrder = sortOrder;
        return overlay;
    }
}
