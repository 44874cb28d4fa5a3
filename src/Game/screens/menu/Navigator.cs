using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using Solvenar.Utils;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The menu's shell: the top bar (name, rank, level, currencies, back), the bottom bar (screen toggles, play), the
/// screen title and the loading cover. It switches screens through the scene's switcher, keeps bars, title and play
/// button in step with the screen shown, starts matches and runs the menu's first-time steps. Screens and tabs that
/// carry behaviour are recognised by their object names.
/// </summary>
public sealed class Navigator : Component
{
    public const string HomeName = "Home2View";
    public const string ShopName = "Shop";
    public const string FriendsMatchName = "FriendsMatchView";
    public const string FriendsName = "FriendsView";
    public const string LoadoutName = "Loadout";
    public const string WeaponSelectorName = "WeaponSelector";
    public const string PerkSelectorName = "PerkSelector";
    public const string ShowBoostXpKey = "Popup.showBoostXp";
    public const int WeaponUpgradeRewardGold = 250;
    public const float SelectorReleaseSeconds = 0.01f;
    public const float SelectorCheckSeconds = 0.05f;
    public const int SelectorChecks = 5;

    public Text? viewFrameLabel;
    public GameObject? viewFrame;
    public GameObject? loadingScreen;
    public Image? lvlProgress;
    public GameObject? topToggles;
    public GameObject? bottomToggles;
    public SmartToggleGroup? toggleGroup;
    public Text? versionLabel;
    public GameObject? friendsNotification;
    public SmartToggle? backButton;
    public SmartToggle? xpToggle;
    public SmartToggle? goldTopToggle;
    public SmartToggle? energyToggle;
    public SmartToggle? diamondToggle;
    public SmartToggle? playOnlineTabToggle;
    public SmartToggle? trainingToggle;
    public SmartToggle? settingsToggle;
    public SmartToggle? playerToggle;
    public Text? topBarUsername;
    public Text? topbarEnergyCurrencyCountLabel;
    public Text? topbarDiamondCurrencyCountLabel;
    public Text? topbarXpCurrencyCountLabel;
    public Text? topbarGoldCurrencyCountLabel;
    public Text? playOnlineButtonText;
    public Text? waitingFriendlyMatch;
    public PlayerRankWidget? rank;
    public SmartToggle? createMatchToggle;
    public SmartToggle? joinMatchToggle;

    /// <summary>The top bar's entry to the friends screen.</summary>
    public SmartToggle? friendsToggle;
    public GameObject[] topBarObjects = Array.Empty<GameObject>();
    public GameObject[] bottomBarObjects = Array.Empty<GameObject>();
    public GameObject? goldCurrencyBar;
    public GameObject? xpCurrencyBar;
    public GameObject? diamondCurrencyBar;
    public GameObject? energyCurrencyBar;

    /// <summary>The shop screen, whose tabs are gold 0, XP 1, diamonds 2, energy 3; none while the scene has no shop.</summary>
    public View? shopView;

    /// <summary>The loadout screen and the bar's toggle that opens it; none while the scene has no loadout screen.</summary>
    public View? loadoutView;
    public SmartToggle? loadoutToggle;

    /// <summary>The top bar's shop entry: the shop on its current tab, with every counter shown.</summary>
    public SmartToggle? shopToggle;

    private ViewSwitcher? viewSwitcher;
    private PlayerProfileManager? profileManager;
    private PopupsManager? popupsManager;
    private View? shownView;
    private Subview? shownSubview;
    private Subview? previousSelector;
    private bool homeShown;
    private bool invitedMode;
    private bool isVisible;
    private PlayerPrefInt? showBoostXp;

    private readonly Action<View> viewShownHandler;
    private readonly Action<Subview> subviewShownHandler;
    private readonly Action subviewHiddenHandler;
    private readonly Action<PlayerProfileData> profileHandler;
    private readonly Action friendsCountHandler;
    private readonly Action adrenalineHandler;
    private readonly Action<bool> focusHandler;
    private readonly Action<bool> startInteractableHandler;
    private readonly Action<string> invitationAcceptedHandler;
    private readonly Action<Subview> friendsTabShownHandler;
    private readonly Action friendsTabHiddenHandler;

    public Navigator()
    {
        viewShownHandler = OnViewShown;
        subviewShownHandler = OnSubviewShown;
        subviewHiddenHandler = OnSubviewHidden;
        profileHandler = OnProfileUpdated;
        friendsCountHandler = OnFriendsCountChanged;
        adrenalineHandler = OnAdrenalineReady;
        focusHandler = OnApplicationFocus;
        startInteractableHandler = SetStartMatchInteractable;
        invitationAcceptedHandler = OnMatchInvitationAccepted;
        // The friends screen's tabs only name the title: a tab is not a page that back closes, the screen always shows one.
        friendsTabShownHandler = tab => SetTitle(tab.LocalizedViewName);
        friendsTabHiddenHandler = UpdateViewName;
    }

    public bool IsVisible() => isVisible;

    public View? ShownView => shownView;

    public Subview? ShownSubview => shownSubview;

    public Subview? PreviousSelector => previousSelector;

    public bool HomeShown => homeShown;

    public void SetGoldCurrencyBar(bool show) => goldCurrencyBar?.SetActive(show);

    public void SetXpCurrencyBar(bool show) => xpCurrencyBar?.SetActive(show);

    public void SetDiamondCurrencyBar(bool show) => diamondCurrencyBar?.SetActive(show);

    public void SetEnergyCurrencyBar(bool show) => energyCurrencyBar?.SetActive(show);

    public void UpdateViewName() => SetTitle(shownView?.LocalizedViewName);

    public void OnGoldTopToggle(bool on) => OpenShopTab(on, goldTopToggle, true, 0);

    public void OnXpToggle(bool on) => OpenShopTab(on, xpToggle, true, 1);

    public void OnDiamondToggle(bool on) => OpenShopTab(on, diamondToggle, false, 2);

    public void OnEnergyToggle(bool on) => OpenShopTab(on, energyToggle, false, 3);

    /// <summary>The shop as it was left, every counter shown: the shop button is the way in that picks no tab.</summary>
    public void OnShopToggle(bool on)
    {
        SetBars(true, false);
        SetGoldCurrencyBar(true);
        SetXpCurrencyBar(true);
        SetDiamondCurrencyBar(true);
        SetEnergyCurrencyBar(true);
        goldTopToggle?.Toggle(on, false);
        if (shopView is null)
        {
            GameLog.LogWarning("[Navigator] This menu has no shop screen yet, so it cannot open.", LogImportance.Minor);
            return;
        }

        Switch<ShopView>(shopView, on);
    }

    /// <summary>
    /// Shows (or hides) the loadout screen through the typed switch, so that it becomes the current screen and a hide
    /// falls back to home.
    /// </summary>
    public void OnLoadoutToggle(bool on)
    {
        Tutorial.OnboardingManager.NextStage(1);
        SetBars(true, false);
        SetDiamondCurrencyBar(true);
        SetEnergyCurrencyBar(true);
        loadoutToggle?.Toggle(on, false);
        if (loadoutView is null)
        {
            GameLog.LogWarning("[Navigator] This menu has no loadout screen, so it cannot open.", LogImportance.Minor);
            return;
        }

        Switch<Screens.Loadout.LoadoutView>(loadoutView, on);
    }

    public void OnJoinMatchToggle(bool on)
    {
        SetBars(false, false);
        Switcher.ShowView<JoinRoomView>(on);
    }

    public void OnFriendsToggle(bool on)
    {
        SetBars(false, false);
        friendsNotification?.SetActive(false);
        Switcher.ShowView<FriendsView>(on);
    }

    /// <summary>Opens the friend-match screen as its creator; the screen shown sets the player into slot 0.</summary>
    public void OnCreateMatchToggle(bool on)
    {
        SetBars(false, true);
        if (Switcher.GetView<FriendsMatchView>() is not null)
            Switcher.ShowView<FriendsMatchView>(true);
    }

    /// <summary>
    /// An accepted invitation or a joined room code opens the friend-match screen for the invited player. The mode is
    /// set before the switch, so that an immediate switch does not first set the screen up as the creator's and put
    /// the invited player in the creator's slot. The bottom bar stays, as it holds the waiting notice.
    /// </summary>
    public void OnMatchInvitationAccepted(string _)
    {
        if (Switcher.GetView<FriendsMatchView>() is null)
            return;
        SetBars(false, true);
        invitedMode = true;
        Switcher.ShowView<FriendsMatchView>(true);
    }

    public void OnTrainingToggle(bool on)
    {
        SetBars(false, false);
        Switcher.ShowView<TrainingView>(on);
    }

    public void OnSettingsToggle(bool on)
    {
        SetBars(false, false);
        Switcher.ShowView<SettingsView>(on);
    }

    public void OnPlayerToggle(bool on)
    {
        SetBars(false, false);
        Switcher.ShowView<PlayerProfileView>(on);
    }

    /// <summary>
    /// Home, unless a step is due first: the weapon-upgrade reward (home shows under it), or, after the first match,
    /// the nickname prompt while the nickname is still the generated one.
    /// </summary>
    public void OnHomeLoadoutToggle(bool on)
    {
        if (UserSettings.secondMatchEnded.Value && !GameSettings.weaponUpgradeFinished.Value && !GameSettings.weaponUpgradeReward.Value)
        {
            ShowWeaponUpgradeReward();
            Switcher.ShowView<Home2View>(on);
            return;
        }

        var nickname = profileManager?.profile?.nickname ?? string.Empty;
        if (!UserSettings.firstMatchEnded.Value || UserSettings.setNickname.Value || !nickname.Contains("p-", StringComparison.Ordinal))
        {
            Switcher.ShowView<Home2View>(on);
            return;
        }

        SetBars(true, false);
        Switcher.ShowView<SetNicknameView>(true);
    }

    /// <summary>The back step: a tab open on the screen closes, otherwise the menu goes home; then the screen's own back.</summary>
    public void BackButtonHandler(bool _)
    {
        if (shownSubview is not null)
            shownSubview.Hide();
        else
            GoHome();
        shownView?.OnBackButton();
        backButton?.Toggle(false, true);
    }

    /// <summary>A tab of the loadout, settings or game-mode screen was shown.</summary>
    public void OnSubviewShown(Subview subview)
    {
        ArgumentNullException.ThrowIfNull(subview);
        if (subview.GameObject.Name == PerkSelectorName)
            Tutorial.OnboardingManager.NextStage(2);
        SetTitle(subview.LocalizedViewName);
        shownSubview = subview;
    }

    /// <summary>
    /// A tab was hidden. The weapon selector is remembered for a moment, so that closing the perk selector it opened
    /// brings it back; any other tab forgets it.
    /// </summary>
    public void OnSubviewHidden()
    {
        UpdateViewName();
        if (shownSubview is null)
            return;
        var name = shownSubview.GameObject.Name;
        if (name == WeaponSelectorName)
        {
            previousSelector = shownSubview;
            StartCoroutine(ReleaseSelectorRoutine());
        }
        else if (name == PerkSelectorName && previousSelector is not null)
        {
            StartCoroutine(RestoreSelectorRoutine());
        }
        else
        {
            previousSelector = null;
        }

        shownSubview = null;
    }

    public void SetStartMatchInteractable(bool interactable)
    {
        if (playOnlineTabToggle is not null)
            playOnlineTabToggle.interactable = interactable;
    }

    /// <summary>The play button.</summary>
    public void OnPlayOnlineToggle(bool on)
    {
        if (!on)
            return;
        if (NameOf(shownView) == FriendsMatchName && shownView is FriendsMatchView friendMatch)
        {
            friendMatch.StartFriendlyMatch();
            return;
        }

        var popups = popupsManager;
        if (!UserSettings.autoSpawnedOnce.Value && popups?.popupJoysticks is { } joysticks)
            joysticks.Show(StartMatch, StartMatch, false);
        else if (!ShouldOfferXpBoost() || popups?.popupBoostXp is not { } boost)
            StartMatch();
        else
            boost.ShowTwoOpt(string.Empty, string.Empty, string.Empty, string.Empty, StartMatch, StartMatch, false);
    }

    /// <summary>
    /// Every third press that reaches this check offers the XP boost, from the third on a fresh install; never on the
    /// friend-match screen or while a boost runs.
    /// </summary>
    public bool ShouldOfferXpBoost()
    {
        if (NameOf(shownView) == FriendsMatchName || profileManager?.IsXpBoostOn == true)
            return false;
        showBoostXp ??= new PlayerPrefInt(ShowBoostXpKey, -1);
        var value = showBoostXp.Value;
        showBoostXp.Value = value + 1;
        return value % 3 == 1;
    }

    /// <summary>Starts a quick match from home: the first two matches of a new player are played offline against bots.</summary>
    public void StartMatch()
    {
        GameSettings.roomName = string.Empty;
        var first = UserSettings.firstMatchEnded.Value;
        var second = UserSettings.secondMatchEnded.Value;
        if (first && second)
        {
            LoadGameplay(true, false);
            return;
        }

        if (!first)
            FirebaseManager.SendEvent("OnboardingMatchFirstStarted");
        else
            FirebaseManager.SendEvent("OnboardingMatchSecondStarted");
        LoadGameplay(true, true, onboarding: !first);
    }

    /// <summary>Builds the next match's settings, covers the menu with the connecting notice and loads the match scene.</summary>
    /// <param name="onboarding">
    /// The player's first match: its room is made as an onboarding match, played on capture points, since its
    /// lessons lead to taking one before the bots come in.
    /// </param>
    public static void LoadGameplay(bool fromMenu, bool offline, bool onboarding = false)
    {
        GameSettings.SetOfflineMode(offline);
        var settings = GameSettings.BuildMatchSettings();
        settings.isPrivateMatch = fromMenu;
        if (onboarding)
        {
            settings.onboardingMatch = true;
            settings.onboardingBotsReleased = UserSettings.firstMatchBotsSpawning.Value;
            settings.gameMode = Webservices.Data.GameModeType.Domination;
        }
        ManagerRegistry.popupsManager?.noButtonPopup?.Show(LocalizedTerms.Common.Popup_Connecting);

        // The match scene reads the settings just built (GameSettings.currentMatch is the match's own record).
        var manager = ManagerRegistry.brakmoorManager
            ?? throw new InvalidOperationException("A match can only start with the root manager running; no BrakmoorManager is registered.");
        manager.ChangeScene(GameScenes.Gameplay, false);
    }

    public void CheckDailyReward()
    {
        var rewards = RewardsManager.Instance;
        var daily = popupsManager?.popupDailyReward;
        if (rewards is null || daily is null || daily.IsActive || !rewards.CanShouldShowDailyRewerds())
            return;
        rewards.SaveDailyRewardsLastActivityTime();
        daily.Show();
    }

    protected override void Start()
    {
        isVisible = true;
        viewSwitcher = FindObjectOfType<ViewSwitcher>();
        ViewSwitcher.ViewShown += viewShownHandler;
        viewSwitcher?.SetNavigator(this);
        SelectGameModeView.SubviewShownEvent += subviewShownHandler;
        SelectGameModeView.SubviewHiddenEvent += subviewHiddenHandler;
        SettingsView.SubviewShownEvent += subviewShownHandler;
        SettingsView.SubviewHiddenEvent += subviewHiddenHandler;
        Screens.Loadout.LoadoutView.SubviewShownEvent += subviewShownHandler;
        Screens.Loadout.LoadoutView.SubviewHiddenEvent += subviewHiddenHandler;
        FriendsView.SubviewShownEvent += friendsTabShownHandler;
        FriendsView.SubviewHiddenEvent += friendsTabHiddenHandler;
        FriendsMatchView.SetInteractableStartMatchButtonEvent += startInteractableHandler;
        if (FriendsMatchManager.Instance is { } friendMatches)
            friendMatches.MatchInvitationAcceptedEvent += invitationAcceptedHandler;

        popupsManager = ManagerRegistry.popupsManager;
        profileManager = PlayerProfileManager.Instance;
        if (profileManager is not null)
        {
            profileManager.ProfileUpdatedEvent += profileHandler;
            profileManager.AdrenalineReadyEvent += adrenalineHandler;
        }

        if (FriendsCountManager.Instance is { } friends)
        {
            friends.FriendsCountChangedEvent += friendsCountHandler;
            friends.FriendsInvitesCountChangedEvent += friendsCountHandler;
        }

        Bind(trainingToggle, OnTrainingToggle);
        Bind(shopToggle, OnShopToggle);
        Bind(loadoutToggle, OnLoadoutToggle);
        Bind(friendsToggle, OnFriendsToggle);
        Bind(settingsToggle, OnSettingsToggle);
        Bind(xpToggle, OnXpToggle);
        Bind(goldTopToggle, OnGoldTopToggle);
        Bind(energyToggle, OnEnergyToggle);
        Bind(diamondToggle, OnDiamondToggle);
        Bind(playerToggle, OnPlayerToggle);
        Bind(backButton, BackButtonHandler);
        Bind(createMatchToggle, OnCreateMatchToggle);
        Bind(joinMatchToggle, OnJoinMatchToggle);
        toggleGroup?.DeselectAll();

        var version = Application.Version;
        if (versionLabel is not null)
            versionLabel.Value = version;
        GameLog.Log("Version: " + version, LogImportance.Debug);
        ManagerRegistry.soundManager?.PlaySong();
        Application.FocusChanged += focusHandler;

        if (playOnlineTabToggle is not null)
        {
            playOnlineTabToggle.interactable = ManagerRegistry.photonServersManager?.IsOfflineRegion != true;
            playOnlineTabToggle.valueChangedOnClickEvent += OnPlayOnlineToggle;
        }

        if (profileManager?.profile is { } profile && string.IsNullOrEmpty(profile.nickname))
            profileManager.SetNickname(GameUtils.RandomNickname(), static message => GameLog.LogError(message, LogImportance.Minor));
        CheckDailyReward();
    }

    /// <summary>Escape is the desktop's back key: it steps back as the back button does.</summary>
    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape))
            BackButtonHandler(true);
    }

    protected override void OnDestroy()
    {
        ViewSwitcher.ViewShown -= viewShownHandler;
        SelectGameModeView.SubviewShownEvent -= subviewShownHandler;
        SelectGameModeView.SubviewHiddenEvent -= subviewHiddenHandler;
        SettingsView.SubviewShownEvent -= subviewShownHandler;
        SettingsView.SubviewHiddenEvent -= subviewHiddenHandler;
        Screens.Loadout.LoadoutView.SubviewShownEvent -= subviewShownHandler;
        Screens.Loadout.LoadoutView.SubviewHiddenEvent -= subviewHiddenHandler;
        FriendsView.SubviewShownEvent -= friendsTabShownHandler;
        FriendsView.SubviewHiddenEvent -= friendsTabHiddenHandler;
        FriendsMatchView.SetInteractableStartMatchButtonEvent -= startInteractableHandler;
        if (FriendsMatchManager.Instance is { } friendMatches)
            friendMatches.MatchInvitationAcceptedEvent -= invitationAcceptedHandler;
        if (profileManager is not null)
        {
            profileManager.AdrenalineReadyEvent -= adrenalineHandler;
            profileManager.ProfileUpdatedEvent -= profileHandler;
        }

        if (FriendsCountManager.Instance is { } friends)
        {
            friends.FriendsCountChangedEvent -= friendsCountHandler;
            friends.FriendsInvitesCountChangedEvent -= friendsCountHandler;
        }

        Application.FocusChanged -= focusHandler;
    }

    private ViewSwitcher Switcher => viewSwitcher ??= FindObjectOfType<ViewSwitcher>()
        ?? throw new InvalidOperationException("The navigator needs the menu scene's ViewSwitcher, and the scene has none.");

    private void OpenShopTab(bool on, SmartToggle? toggle, bool deselectOthers, int tab)
    {
        SetBars(true, false);
        toggle?.Toggle(on, deselectOthers);
        if (shopView is null)
        {
            GameLog.LogWarning("[Navigator] This menu has no shop screen yet, so shop tab " + tab + " cannot open.", LogImportance.Minor);
            return;
        }

        Switch<ShopView>(shopView, on);
        if (shopView is ShopView shop)
            shop.SwitchSubView(tab);
        else if (shopView.HasSubviews())
            shopView.ShowSubviewByIndex(tab);
    }

    /// <summary>
    /// A screen the switcher holds goes through its typed switch, which records the current screen and falls back to
    /// home on a hide; one it does not hold (a test's stand-in) is shown or hidden as it stands.
    /// </summary>
    private void Switch<T>(View view, bool on) where T : View
    {
        if (view is T && ReferenceEquals(Switcher.GetView<T>(), view))
        {
            Switcher.ShowView<T>(on);
            return;
        }

        if (on)
            Switcher.ShowView(view);
        else
            view.Hide();
    }

    /// <summary>Every screen toggle starts here; the currency containers come back with the handler or the shown screen.</summary>
    private void SetBars(bool showTop, bool showBottom)
    {
        topToggles?.SetActive(showTop);
        foreach (var item in topBarObjects)
            item.SetActive(false);
        bottomToggles?.SetActive(showBottom);
        foreach (var item in bottomBarObjects)
            item.SetActive(false);
        versionLabel?.GameObject.SetActive(false);
        viewFrame?.SetActive(true);
        SetTitle(string.Empty);
    }

    private void GoHome()
    {
        topToggles?.SetActive(true);
        foreach (var item in topBarObjects)
            item.SetActive(true);
        bottomToggles?.SetActive(true);
        foreach (var item in bottomBarObjects)
            item.SetActive(true);
        versionLabel?.GameObject.SetActive(true);
        viewFrame?.SetActive(false);
        OnHomeLoadoutToggle(true);
    }

    private void OnViewShown(View view)
    {
        // A screen of another switcher over the menu (the HUD layout editor) is not one of the menu's screens: the
        // bars and the title stay as the menu's own screen left them.
        if (view.viewSwitcher is { } owner && viewSwitcher is not null && owner != viewSwitcher)
            return;
        shownView = view;
        SetTitle(view.LocalizedViewName);
        var name = view.GameObject.Name;

        // The title frame stands on every screen but home that has a title, however the screen was opened.
        viewFrame?.SetActive(name != HomeName && !string.IsNullOrEmpty(view.LocalizedViewName));
        if (name == HomeName)
        {
            SetDiamondCurrencyBar(true);
            SetEnergyCurrencyBar(true);
        }
        else if (name == ShopName)
        {
            SetGoldCurrencyBar(true);
            SetXpCurrencyBar(true);
            SetDiamondCurrencyBar(true);
            SetEnergyCurrencyBar(true);
        }

        if (name == FriendsMatchName)
        {
            ShowFriendMatch(view as FriendsMatchView);
            return;
        }

        playOnlineTabToggle?.GameObject.SetActive(true);
        waitingFriendlyMatch?.GameObject.SetActive(false);
        var friendMatches = UserSettings.secondMatchEnded.Value;
        createMatchToggle?.GameObject.SetActive(friendMatches);
        joinMatchToggle?.GameObject.SetActive(friendMatches);
        // Another screen ends the player's part in a friend match set up on the friend-match screen.
        if (FriendsMatchManager.Instance is { } matchManager)
        {
            matchManager.SetSlotIndex(-1);
            matchManager.SetAsInvited(false);
        }

        invitedMode = false;
        SetPlayCaption(LocalizedTerms.GameModeView.Button_PlayOnline);
    }

    /// <summary>
    /// The invited player waits for the creator to start, so the play button gives way to the waiting notice; the
    /// creator's play button starts the friend match. Neither can create another match from here.
    /// </summary>
    private void ShowFriendMatch(FriendsMatchView? view)
    {
        if (invitedMode)
        {
            view?.SetInvitedMode();
            playOnlineTabToggle?.GameObject.SetActive(false);
            if (waitingFriendlyMatch is not null)
            {
                waitingFriendlyMatch.Value = LocalizedTerms.FriendsView.WaitingForGameToStart;
                waitingFriendlyMatch.GameObject.SetActive(true);
            }
        }
        else
        {
            view?.AddCreatorToTheList();
            playOnlineTabToggle?.GameObject.SetActive(true);
            waitingFriendlyMatch?.GameObject.SetActive(false);
            SetPlayCaption(LocalizedTerms.GameModeView.Button_StartMatch);
        }

        createMatchToggle?.GameObject.SetActive(false);
    }

    private void SetPlayCaption(string caption)
    {
        if (playOnlineButtonText is not null)
            playOnlineButtonText.Value = caption;
    }

    private void OnProfileUpdated(PlayerProfileData profile)
    {
        if (!homeShown)
        {
            OnHomeLoadoutToggle(true);
            loadingScreen?.SetActive(false);
            homeShown = true;
        }

        if (topBarUsername is not null)
            topBarUsername.Value = string.IsNullOrEmpty(profile.nickname) ? "Login" : profile.nickname;
        SetNumber(topbarEnergyCurrencyCountLabel, profile.energy);
        SetNumber(topbarDiamondCurrencyCountLabel, profile.diamonds);
        SetNumber(topbarXpCurrencyCountLabel, profile.currencyXp);
        SetNumber(topbarGoldCurrencyCountLabel, profile.gold);
        rank?.SetRankByLevel(profile.generalLevel);
        if (lvlProgress is not null)
            lvlProgress.FillAmount = profile.nextLevelAt > 0 ? Math.Clamp((float)profile.levelXp / profile.nextLevelAt, 0f, 1f) : 0f;

        if (!UserSettings.firstMatchEnded.Value && profile.generalLevel >= 2)
        {
            UserSettings.firstMatchEnded.Value = true;
            UserSettings.buttonSpeed.Value = true;
            UserSettings.firstMatchBotsSpawning.Value = true;
        }

        if (!UserSettings.secondMatchEnded.Value && profile.generalLevel >= 3)
        {
            UserSettings.secondMatchEnded.Value = true;
            UserSettings.buttonBoosters.Value = true;
        }
    }

    private void OnFriendsCountChanged()
    {
        if (friendsNotification is not null && !friendsNotification.ActiveSelf && NameOf(shownView) != FriendsName)
            friendsNotification.SetActive(true);
    }

    private void OnAdrenalineReady()
    {
    }

    private void OnApplicationFocus(bool focused)
    {
        if (focused)
            CheckDailyReward();
    }

    /// <summary>
    /// The reward for reaching the first weapon upgrade. The backend decides and grants the amount, once per
    /// account, so a second claim or a replayed request adds nothing.
    /// </summary>
    private void ShowWeaponUpgradeReward()
    {
        popupsManager?.popupReward?.ShowOneOpt(LocalizedTerms.PopupsViews.Reward_Title, LocalizedTerms.PopupsViews.Reward_Desc,
            LocalizedTerms.PopupsViews.Reward_Button_Claim, ClaimWeaponUpgradeReward, false, string.Empty);
    }

    /// <summary>
    /// The reward counts as claimed only once the backend has granted the gold: a failed grant leaves the offer for
    /// the next visit home. The granted gold then pays for the first weapon upgrade the tour walks through.
    /// </summary>
    private void ClaimWeaponUpgradeReward()
    {
        profileManager?.ClaimOnboardingReward(static () =>
        {
            GameSettings.weaponUpgradeReward.Value = true;
            Tutorial.OnboardingManager.Instance?.weaponUpgrade?.StartTutorial();
        }, static message => GameLog.LogWarning("[Navigator] The weapon upgrade reward was not granted: " + message, LogImportance.Minor));
    }

    private IEnumerator ReleaseSelectorRoutine()
    {
        yield return Wait.Seconds(SelectorReleaseSeconds);
        if (NameOf(shownSubview) != PerkSelectorName)
            previousSelector = null;
    }

    private IEnumerator RestoreSelectorRoutine()
    {
        yield return Wait.Seconds(SelectorReleaseSeconds);
        if (NameOf(shownView) == LoadoutName)
            previousSelector?.Show();
        for (var check = 0; check < SelectorChecks; check++)
        {
            yield return Wait.Seconds(SelectorCheckSeconds);
            if (NameOf(shownView) != LoadoutName)
            {
                previousSelector?.Hide();
                previousSelector = null;
                yield break;
            }
        }

        previousSelector = null;
    }

    private void SetTitle(string? title)
    {
        if (viewFrameLabel is not null)
            viewFrameLabel.Value = title ?? string.Empty;
    }

    private static void Bind(SmartToggle? toggle, Action<bool> handler)
    {
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += handler;
    }

    private static void SetNumber(Text? label, int value)
    {
        if (label is not null)
            label.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    private static string? NameOf(Component? component) => component is null ? null : component.GameObject.Name;
}
