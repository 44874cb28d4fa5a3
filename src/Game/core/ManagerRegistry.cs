using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Core;

/// <summary>
/// One reference per manager that lives for the whole run. Each manager writes its own entry from its
/// <c>OnInitialised</c> (the root object when it is created), so an entry is valid from the moment that manager's
/// <see cref="GameController.Initialise"/> has run; entries are never cleared during a run. Managers of subsystems
/// that are not in the game yet get their entry when they arrive, in the order of the list.
/// <para>
/// The core sits below the subsystems whose managers it lists, so an entry of a higher subsystem is typed by what the
/// code below that subsystem needs of it: an interface declared here (<see cref="IWebserviceManager"/>,
/// <see cref="IPlayerProfileManager"/>, <see cref="IDao"/>), or the managers' base class when nothing below uses it.
/// The manager's own subsystem and those above it reach the concrete manager through its <c>Instance</c>, which
/// reads this entry.
/// </para>
/// </summary>
public static class ManagerRegistry
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static ManagerRegistry() => HostRuntime.ResettingForNewWorld += Reset;

    public static GameController? arsenalDispenser { get => PerWorldState.Value.arsenalDispenser; set => PerWorldState.Value.arsenalDispenser = value; }
    public static IDao? dao { get => PerWorldState.Value.dao; set => PerWorldState.Value.dao = value; }
    public static IWebserviceManager? webserviceManager { get => PerWorldState.Value.webserviceManager; set => PerWorldState.Value.webserviceManager = value; }
    public static BrakmoorManager? brakmoorManager { get => PerWorldState.Value.brakmoorManager; set => PerWorldState.Value.brakmoorManager = value; }
    public static PhotonServersManager? photonServersManager { get => PerWorldState.Value.photonServersManager; set => PerWorldState.Value.photonServersManager = value; }
    public static LocalizationHelper? localizationHelper { get => PerWorldState.Value.localizationHelper; set => PerWorldState.Value.localizationHelper = value; }
    public static IPlayerProfileManager? playerProfileManager { get => PerWorldState.Value.playerProfileManager; set => PerWorldState.Value.playerProfileManager = value; }
    public static GameController? unlockedItemsManager { get => PerWorldState.Value.unlockedItemsManager; set => PerWorldState.Value.unlockedItemsManager = value; }
    public static GameController? unlockedInventoryManager { get => PerWorldState.Value.unlockedInventoryManager; set => PerWorldState.Value.unlockedInventoryManager = value; }
    public static SoundManager? soundManager { get => PerWorldState.Value.soundManager; set => PerWorldState.Value.soundManager = value; }
    public static Brakmoor.Game.UI.Popups.PopupsManager? popupsManager { get => PerWorldState.Value.popupsManager; set => PerWorldState.Value.popupsManager = value; }
    public static AdsManager? adsManager { get => PerWorldState.Value.adsManager; set => PerWorldState.Value.adsManager = value; }
    public static FirebaseManager? firebaseManager { get => PerWorldState.Value.firebaseManager; set => PerWorldState.Value.firebaseManager = value; }
    public static FirebaseMessaging? firebaseMessaging { get => PerWorldState.Value.firebaseMessaging; set => PerWorldState.Value.firebaseMessaging = value; }
    public static FirebaseDynamicLink? firebaseDynamicLink { get => PerWorldState.Value.firebaseDynamicLink; set => PerWorldState.Value.firebaseDynamicLink = value; }
    public static FacebookManager? facebookManager { get => PerWorldState.Value.facebookManager; set => PerWorldState.Value.facebookManager = value; }
    public static IapHelper? iapHelper { get => PerWorldState.Value.iapHelper; set => PerWorldState.Value.iapHelper = value; }
    public static GameController? rewardsManager { get => PerWorldState.Value.rewardsManager; set => PerWorldState.Value.rewardsManager = value; }
    public static GameController? dealsManager { get => PerWorldState.Value.dealsManager; set => PerWorldState.Value.dealsManager = value; }
    public static GameController? userLoadoutsManager { get => PerWorldState.Value.userLoadoutsManager; set => PerWorldState.Value.userLoadoutsManager = value; }
    public static GameController? ranksProvider { get => PerWorldState.Value.ranksProvider; set => PerWorldState.Value.ranksProvider = value; }
    public static GameController? bundlesManager { get => PerWorldState.Value.bundlesManager; set => PerWorldState.Value.bundlesManager = value; }
    public static GameController? friendsCountManager { get => PerWorldState.Value.friendsCountManager; set => PerWorldState.Value.friendsCountManager = value; }
    public static GameController? friendsMatchManager { get => PerWorldState.Value.friendsMatchManager; set => PerWorldState.Value.friendsMatchManager = value; }
    public static GameController? migrationManager { get => PerWorldState.Value.migrationManager; set => PerWorldState.Value.migrationManager = value; }

    /// <summary>The menu's onboarding (the weapon-upgrade tour); set while a menu is up.</summary>
    public static GameController? onboardingManager { get => PerWorldState.Value.onboardingManager; set => PerWorldState.Value.onboardingManager = value; }
    public static Brakmoor.Game.UI.Utils.UiHelper? uiHelper { get => PerWorldState.Value.uiHelper; set => PerWorldState.Value.uiHelper = value; }

    /// <summary>Forgets every entry; a new world starts a new run.</summary>
    internal static void Reset()
    {
        arsenalDispenser = null;
        dao = null;
        webserviceManager = null;
        brakmoorManager = null;
        photonServersManager = null;
        localizationHelper = null;
        playerProfileManager = null;
        unlockedItemsManager = null;
        unlockedInventoryManager = null;
        soundManager = null;
        popupsManager = null;
        adsManager = null;
        firebaseManager = null;
        firebaseMessaging = null;
        firebaseDynamicLink = null;
        facebookManager = null;
        iapHelper = null;
        rewardsManager = null;
        dealsManager = null;
        userLoadoutsManager = null;
        ranksProvider = null;
        bundlesManager = null;
        friendsCountManager = null;
        friendsMatchManager = null;
        migrationManager = null;
        onboardingManager = null;
        uiHelper = null;
    }

    private sealed class PerWorld
    {
        public GameController? arsenalDispenser;
        public IDao? dao;
        public IWebserviceManager? webserviceManager;
        public BrakmoorManager? brakmoorManager;
        public PhotonServersManager? photonServersManager;
        public LocalizationHelper? localizationHelper;
        public IPlayerProfileManager? playerProfileManager;
        public GameController? unlockedItemsManager;
        public GameController? unlockedInventoryManager;
        public SoundManager? soundManager;
        public Brakmoor.Game.UI.Popups.PopupsManager? popupsManager;
        public AdsManager? adsManager;
        public FirebaseManager? firebaseManager;
        public FirebaseMessaging? firebaseMessaging;
        public FirebaseDynamicLink? firebaseDynamicLink;
        public FacebookManager? facebookManager;
        public IapHelper? iapHelper;
        public GameController? rewardsManager;
        public GameController? dealsManager;
        public GameController? userLoadoutsManager;
        public GameController? ranksProvider;
        public GameController? bundlesManager;
        public GameController? friendsCountManager;
        public GameController? friendsMatchManager;
        public GameController? migrationManager;
        public GameController? onboardingManager;
        public Brakmoor.Game.UI.Utils.UiHelper? uiHelper;
    }
}
