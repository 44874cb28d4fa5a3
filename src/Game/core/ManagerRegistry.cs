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
    static ManagerRegistry() => HostRuntime.ResettingForNewWorld += Reset;

    public static GameController? arsenalDispenser;
    public static IDao? dao;
    public static IWebserviceManager? webserviceManager;
    public static BrakmoorManager? brakmoorManager;
    public static PhotonServersManager? photonServersManager;
    public static LocalizationHelper? localizationHelper;
    public static IPlayerProfileManager? playerProfileManager;
    public static GameController? unlockedItemsManager;
    public static GameController? unlockedInventoryManager;
    public static SoundManager? soundManager;
    public static Brakmoor.Game.UI.Popups.PopupsManager? popupsManager;
    public static AdsManager? adsManager;
    public static FirebaseManager? firebaseManager;
    public static FirebaseMessaging? firebaseMessaging;
    public static FirebaseDynamicLink? firebaseDynamicLink;
    public static FacebookManager? facebookManager;
    public static IapHelper? iapHelper;
    public static GameController? rewardsManager;
    public static GameController? dealsManager;
    public static GameController? userLoadoutsManager;
    public static GameController? ranksProvider;
    public static GameController? bundlesManager;
    public static GameController? friendsCountManager;
    public static GameController? friendsMatchManager;
    public static GameController? migrationManager;

    /// <summary>The menu's onboarding (the weapon-upgrade tour); set while a menu is up.</summary>
    public static GameController? onboardingManager;
    public static Brakmoor.Game.UI.Utils.UiHelper? uiHelper;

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
}
