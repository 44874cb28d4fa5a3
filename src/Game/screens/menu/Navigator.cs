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
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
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
public sealed partial class Navigator : Component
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
        friendsTabShownHandler = OnFriendsSubviewShown;
        friendsTabHiddenHandler = OnSubviewHidden;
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
    /// A tab of the friends screen was shown: the title stays the screen's, and the tab is no page that back closes
    /// (the screen always shows one of them), so it is not kept as the shown tab either.
    /// </summary>
    public void OnFriendsSubviewShown(Subview subview)
    {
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
            // Play stays usable whatever the last region search found: the first two matches are offline and need no
            // server, and a press that cannot start an online match says why (see OnPlayOnlineToggle). Greyed out
            // here, a search that reached no server left Play dead without a word from the next menu load on.
            playOnlineTabToggle.interactable = true;
            playOnlineTabToggle.valueChangedOnClickEvent += OnPlayOnlineToggle;
        }

        if (profileManager?.profile is { } profile && string.IsNullOrEmpty(profile.nickname))
            profileManager.SetNickname(GameUtils.RandomNickname(), static message => GameLog.LogError(message, LogImportance.Minor));
        CheckDailyReward();
    }

    /// <summary>Escape is the desktop's back key: it closes what is on top, else steps back as the back button does.</summary>
    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape))
            BackKey();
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
        // The message names the reward, so the player knows what the claim brings.
        var message = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.PopupsViews.Reward_Desc, WeaponUpgradeRewardGold);
        popupsManager?.popupReward?.ShowOneOpt(LocalizedTerms.PopupsViews.Reward_Title, message,
            LocalizedTerms.PopupsViews.Reward_Button_Claim, ClaimWeaponUpgradeReward, false, string.Empty);
    }

    /// <summary>
    /// The reward counts as claimed once the backend has answered the claim: granted, the gold then pays for the first
    /// weapon upgrade the tour walks through; refused, the same claim would be refused on every visit home, so the
    /// offer is not made again. Only a claim that never had the backend's answer (a lost connection, a busy backend)
    /// leaves the offer for the next visit home, so a dropped connection does not cost the player the reward.
    /// </summary>
    private void ClaimWeaponUpgradeReward()
    {
        profileManager?.ClaimOnboardingReward(static () =>
        {
            GameSettings.weaponUpgradeReward.Value = true;
            Tutorial.OnboardingManager.Instance?.weaponUpgrade?.StartTutorial();
        }, static (message, mayPassLater) =>
        {
            GameLog.LogWarning("[Navigator] The weapon upgrade reward was not granted: " + message, LogImportance.Minor);
            if (!mayPassLater)
                GameSettings.weaponUpgradeReward.Value = true;
        });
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
