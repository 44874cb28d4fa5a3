/*
 * Runs one endless cycle around a stored completion date: research, ready, collected, research
 * again. Update calls Refresh about once a second, and OnShow and profile updates call it too; it
 * works out the state from the date each time and starts a research when none is stored.
 * Collecting adds a booster through the profile manager and stores the next date, while buying
 * goes through a confirmation popup to the backend. The date logic is static, so the profile
 * manager can ask for readiness through a delegate. Init must run before the profile and popup
 * paths can do anything.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.Storage;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Solvenar.Utils;
using Webservices;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The adrenaline booster's screen: the boosters owned, a timed research that yields one free booster and starts
/// again when collected, a pack of four for gold and a rewarded video. The research's completion lives in a stored
/// UTC date measured against the backend's clock, so it runs on while the game is closed.
/// </summary>
public sealed class AdrenalineView : View
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>
    /// Renaming this key hides a stored research, and the player is then treated as one who has
    /// never researched.
    /// </summary>
    public const string ResearchCompletionDateKey = "ResearchCompletionDate";

    /// <summary>Set while the research that is ready was the very first, which completes at once: a gift, not a finished research.</summary>
    public const string FirstResearchGiftKey = "Adrenaline.FirstResearchGift";
    public const int ResearchMinutes = 120;
    public const int PackPrice = 100;
    public const int PackBoosters = 4;
    public const float RefreshSeconds = 1f;

    public Text? countLabel;
    public Text? statusLabel;
    public Text? buttonLabel;
    public Button? collectButton;
    public Button? watchAdButton;
    public Button? buyButton;

    /// <summary>
    /// Remembers that a completion date has been seen. While false it also marks the next research
    /// as the very first, so StartResearch depends on IsReadyToCollect having run before it.
    /// </summary>
    private static bool researchDateKnown { get => PerWorldState.Value.researchDateKnown; set => PerWorldState.Value.researchDateKnown = value; }

    private PlayerProfileManager? profileManager;
    private PopupsManager? popupsManager;
    private ViewSwitcher? switcher;
    /// <summary>
    /// Starts full so that the first Update refreshes at once instead of a second later.
    /// </summary>
    private float refreshTimer = RefreshSeconds;
    private bool buttonsBound;
    private readonly Action<PlayerProfileData> profileHandler;

    /// <summary>
    /// The flag describes one world's preferences, so it is dropped with that world; a stale true
    /// would deny a new player the instant first research.
    /// </summary>
    static AdrenalineView() => HostRuntime.ResettingForNewWorld += static () => researchDateKnown = false;

    public AdrenalineView() => profileHandler = OnProfileUpdated;

    public event Action AdrenalineCollectedEvent = delegate { };

    /// <summary>
    /// Looked up on each access, so it follows whichever world is current.
    /// </summary>
    private static PreferenceStore Prefs => World.Current.Preferences;

    /// <summary>
    /// A completion date is stored and lies no later than the backend's clock now. An unreadable date starts a fresh
    /// research instead.
    /// </summary>
    public static bool IsReadyToCollect()
    {
        // Only a positive answer is kept; until a date exists the store is asked again on each
        // call.
        if (!researchDateKnown)
            researchDateKnown = Prefs.HasKey(ResearchCompletionDateKey);
        if (!researchDateKnown)
            return false;
        if (StoredTime.Read(Prefs.GetString(ResearchCompletionDateKey, string.Empty)) is { } completion)
            return completion <= WebserviceManager.CurrentTime;
        // Replacing the unreadable text keeps the cycle going: the next call reads a valid date
        // and counts down from the full 120 minutes.
        StoreCompletion(WebserviceManager.CurrentTime.AddMinutes(ResearchMinutes));
        return false;
    }

    /// <summary>
    /// The key is tested first, so no stored date means false. The readiness check can itself
    /// rewrite an unreadable date, after which this returns true.
    /// </summary>
    public static bool IsResearching() => Prefs.HasKey(ResearchCompletionDateKey) && !IsReadyToCollect();

    /// <summary>The stored completion while a research runs, otherwise the backend's clock now.</summary>
    public static DateTime GetResearchCompletionTime()
    {
        // IsResearching has to come first, because it may replace an unreadable date that is then
        // read here.
        if (IsResearching() && StoredTime.Read(Prefs.GetString(ResearchCompletionDateKey, string.Empty)) is { } completion)
            return completion;
        return WebserviceManager.CurrentTime;
    }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Adrenaline;

    public override void Init()
    {
        base.Init();
        BindButtons();
        profileManager = PlayerProfileManager.Instance;
        popupsManager = ManagerRegistry.popupsManager;
        if (profileManager is not null)
        {
            profileManager.ProfileUpdatedEvent += profileHandler;
            // Hands over the check itself, not its result, so readiness is worked out against the
            // clock at the moment it is asked.
            profileManager.isAdrenalineReady = IsReadyToCollect;
            // The event reports only later updates, so a profile that is already loaded is shown
            // here.
            if (profileManager.profile is { } profile)
                ShowCount(profile);
        }

        switcher = viewSwitcher ?? FindObjectOfType<ViewSwitcher>();
    }

    public override void Cleanup()
    {
        if (profileManager is not null)
            profileManager.ProfileUpdatedEvent -= profileHandler;
    }

    public override void OnShow()
    {
        base.OnShow();
        Refresh();
    }

    public void Refresh()
    {
        if (IsReadyToCollect())
        {
            // A new player's first research ends the moment it starts; "complete" would name a research never seen.
            SetText(statusLabel, Prefs.HasKey(FirstResearchGiftKey) ? LocalizedTerms.AdrenalineView.FirstResearchGift : LocalizedTerms.AdrenalineView.ResearchComplete);
            SetText(buttonLabel, LocalizedTerms.AdrenalineView.AdrenalineCollectButton);
            if (collectButton is not null)
                collectButton.Interactable = true;
        }
        else if (!IsResearching())
        {
            // Reached only with no date stored. The first research completes immediately, so the
            // next Refresh finds it ready and enables the collect button.
            StartResearch();
        }
        else
        {
            SetText(buttonLabel, RemainingTimeText());
        }
    }

    public string RemainingTimeText()
    {
        if (!IsResearching())
            return IsReadyToCollect() ? LocalizedTerms.AdrenalineView.AdrenalineCollectButton : LocalizedTerms.AdrenalineView.NotResearching;
        // If the research ends between the check above and this line, the completion falls back to
        // the current time and the difference is about zero.
        return TimeFormat.FormatClock(GetResearchCompletionTime() - WebserviceManager.CurrentTime);
    }

    public void OnCollectClicked()
    {
        if (collectButton is not null)
            collectButton.Interactable = false;
        GameLog.Log("Adrenaline picked up!", LogImportance.Dev);
        AdrenalineCollectedEvent();
        if (profileManager?.profile is { } profile)
            profileManager.SetAdrenalineBoostCount(profile.adrenalineBoostCount + 1);
        StartResearch();
    }

    public void OnBuyClicked()
    {
        var popup = popupsManager?.popup;
        if (popup is null || profileManager?.profile is not { } profile)
            return;
        // Exactly 100 gold is enough; 99 leads to the offer to open the gold shop.
        if (profile.gold < PackPrice)
        {
            var text = LocalizationManager.Translate("Selectors/UnlockPanel_NoGold",
                ("PRICE", PackPrice.ToString(CultureInfo.InvariantCulture)), ("ITEM", LocalizedTerms.ViewsNames.Adrenaline));
            popup.ShowTwoOpt("GoldButton", text, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, null, OpenGoldShop, false);
            return;
        }

        popup.ShowTwoOpt("BuyAdrenalineButton", LocalizedTerms.AdrenalineView.AdrenalinePurchase, LocalizedTerms.Common.Button_Cancel,
            LocalizedTerms.Common.Button_Accept, null, BuyAdrenaline, false);
    }

    /// <summary>
    /// Buys the pack in one backend operation that takes the gold and adds the boosters together, so a failure can
    /// never take the gold without giving the boosters.
    /// </summary>
    public void BuyAdrenaline()
    {
        popupsManager?.noButtonPopup?.Show("Processing...");
        if (profileManager is null)
            return;
        // Either outcome closes the processing popup. The count label is not touched here; it
        // changes when ProfileUpdatedEvent reaches ShowCount.
        profileManager.BuyAdrenalinePack(() =>
        {
            popupsManager?.noButtonPopup?.Hide();
            GameLog.Log("Adrenaline purchase success: ", LogImportance.Dev);
        }, error =>
        {
            popupsManager?.noButtonPopup?.Hide();
            GameLog.LogError("Adrenaline purchase error: " + error, LogImportance.Minor);
        });
    }

    public void OpenGoldShop()
    {
        if (switcher?.GetNavigator() is not Navigator navigator)
            return;
        navigator.OnEnergyToggle(false);
        navigator.OnGoldTopToggle(true);
    }

    public void OnWatchAdClicked()
    {
        var ads = ManagerRegistry.adsManager;
        if (ads is not null && ads.IsVideoLoaded())
            ads.ShowRewardedEnergy();
    }

    protected override void Awake() => BindButtons();

    protected override void Update()
    {
        // Time is added until a full second has built up, and the refresh happens on the frame
        // after that.
        if (refreshTimer < RefreshSeconds)
        {
            refreshTimer += Time.DeltaTime;
            return;
        }

        refreshTimer = 0f;
        Refresh();
    }

    private void StartResearch()
    {
        var now = WebserviceManager.CurrentTime;
        // A first research started at 10:00 is complete at 10:00; if it is collected at 10:05, the
        // next one completes at 12:05.
        var completion = researchDateKnown ? now.AddMinutes(ResearchMinutes) : now;
        EngineLog.Info("CurrentServerTime: " + StoredTime.Write(now) + ", Research completion time: " + StoredTime.Write(completion));
        StoreCompletion(completion);
        // StoreCompletion leaves the flag alone, so this test agrees with the one that chose the
        // completion. The gift mark therefore lasts from the first start until the first
        // collection.
        if (researchDateKnown)
            Prefs.DeleteKey(FirstResearchGiftKey);
        else
            Prefs.SetInt(FirstResearchGiftKey, 1);
        SetText(statusLabel, LocalizedTerms.AdrenalineView.TimeToCollect);
    }

    private static void StoreCompletion(DateTime completion) => Prefs.SetString(ResearchCompletionDateKey, StoredTime.Write(completion));

    private void OnProfileUpdated(PlayerProfileData profile)
    {
        ShowCount(profile);
        Refresh();
    }

    /// <summary>
    /// A negative count is shown as 0.
    /// </summary>
    private void ShowCount(PlayerProfileData profile) =>
        SetText(countLabel, Math.Max(profile.adrenalineBoostCount, 0).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Called from both Awake and Init; the flag stops a second round of listeners, which would
    /// make one click act twice. Collecting stays disabled until Refresh finds a finished research.
    /// </summary>
    private void BindButtons()
    {
        if (buttonsBound)
            return;
        buttonsBound = true;
        watchAdButton?.OnClick.AddListener(OnWatchAdClicked);
        buyButton?.OnClick.AddListener(OnBuyClicked);
        collectButton?.OnClick.AddListener(OnCollectClicked);
        if (collectButton is not null)
            collectButton.Interactable = false;
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
            label.Value = text;
    }

    private sealed class PerWorld
    {
        public bool researchDateKnown;
    }
}
