using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Webservices;

namespace Brakmoor.Game.Core;

/// <summary>
/// One reference per manager that lives for the whole run. Each manager writes its own entry from its
/// <c>OnInitialised</c> (the root object when it is created), so an entry is valid from the moment that manager's
/// <see cref="GameController.Initialise"/> has run; entries are never cleared during a run. Managers of subsystems
/// that are not in the game yet get their entry when they arrive, in the order of the list.
/// </summary>
public static class ManagerRegistry
{
    static ManagerRegistry() => HostRuntime.ResettingForNewWorld += Reset;

    public static ArsenalDispenser? arsenalDispenser;
    public static DAO? dao;
    public static WebserviceManager? webserviceManager;
    public static BrakmoorManager? brakmoorManager;
    public static PhotonServersManager? photonServersManager;
    public static LocalizationHelper? localizationHelper;
    public static PlayerProfileManager? playerProfileManager;
    public static UnlockedItemsManager? unlockedItemsManager;
    public static UnlockedInventoryManager? unlockedInventoryManager;
    public static SoundManager? soundManager;
    public static Brakmoor.Game.UI.Popups.PopupsManager? popupsManager;
    public static AdsManager? adsManager;
    public static FirebaseManager? firebaseManager;
    public static FirebaseMessaging? firebaseMessaging;
    public static FirebaseDynamicLink? firebaseDynamicLink;
    public static FacebookManager? facebookManager;
    public static IapHelper? iapHelper;
    public static RewardsManager? rewardsManager;
    public static DealsManager? dealsManager;
    public static UserLoadoutsManager? userLoadoutsManager;
    public static RanksProvider? ranksProvider;
    public static BundlesManager? bundlesManager;
    public static FriendsCountManager? friendsCountManager;
    public static MigrationManager? migrationManager;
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
        migrationManager = null;
        uiHelper = null;
    }
}
