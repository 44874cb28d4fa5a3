/*
 * Keeps one profile record in memory and moves it through request, answer and announcement.
 * OnDelayedInitialised hooks the web-service and game events; a sign-in or sign-out then starts a
 * ProfileDownloader, whose finished record replaces the old one in OnProfileDownloaded. Later
 * answers (battle report, minutes, VIP, nickname) change fields of that record and raise
 * ProfileUpdatedEvent, and are ignored while there is no record. Update drives the VIP, adrenaline
 * and XP boost checks once a record exists, while the gameplay minutes run in their own coroutine
 * from the first download on.
 */
using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// Owns the signed-in player's profile record: downloads it after every sign-in, applies the answers of battle
/// reports, minutes and VIP purchases, runs the VIP, XP boost and free adrenaline timers, and tells the screens of
/// every change. The profile is never stored on the device; only the XP boost expiry is.
/// </summary>
public sealed partial class PlayerProfileManager : GameController
{
    /// <summary>
    /// Holds the expiry as the text of DateTime.ToBinary. ReadXpBoost and ApplyXpBoostExtension
    /// share this key and format, so both must change together or stored boosts are lost.
    /// </summary>
    public const string BoostExpirationDateKey = "boostExpirationDate";
    public const float AdrenalineCheckSeconds = 3f;
    public const float XpBoostCheckSeconds = 5f;
    /// <summary>
    /// Must agree with GameplayMinutesStep: 360 seconds are the 6 minutes added after each wait.
    /// </summary>
    public const float GameplayMinutesSeconds = 360f;
    public const int GameplayMinutesStep = 6;
    public const int XpBoostAdMinutes = 30;

    /// <summary>
    /// Null until the first record arrives. A download swaps the whole object, so a reference kept
    /// from an earlier event goes stale.
    /// </summary>
    public PlayerProfileData? profile;

    /// <summary>
    /// Remembers that a download found VIP running, so CheckVipExpiry can announce its end once and
    /// then clear this.
    /// </summary>
    private bool vipSeen;
    private bool adsHooked;
    private Coroutine? gameplayMinutesRoutine;
    private float gameplayMinutes;
    private float xpBoostCheckTimer;
    /// <summary>
    /// Until a stored or extended end is set this is the earliest DateTime, which counts as long
    /// expired.
    /// </summary>
    private DateTime xpBoostExpiry;
    private bool xpBoostExtensionPending;
    private float adrenalineCheckTimer;
    private WebserviceManager? webservices;
    private UnlockedItemsManager? unlockedItems;
    private UnlockedInventoryManager? unlockedInventory;

    /// <summary>
    /// The handlers are created once and kept, so Unsubscribe removes the very delegates that were
    /// added.
    /// </summary>
    private Action? downloadHandler;
    private Action<UserStats, UserUsageStats, UserXpData>? battleReportHandler;
    private Action<int>? timersHandler;
    private Action<DateTime, int>? vipHandler;
    private Action? authorisationHandler;
    private Action? menuHandler;

    /// <summary>
    /// The events start with an empty delegate, so they can be raised without a null check.
    /// </summary>
    public event Action AdrenalineReadyEvent = delegate { };

    public event Action<PlayerProfileData> ProfileUpdatedEvent = delegate { };

    public event Action<PlayerProfileData> NickChangedEvent = delegate { };

    public event Action VipStatusChanged = delegate { };

    /// <summary>Answers whether free adrenaline is ready to collect; the adrenaline screen's test unless set.</summary>
    public Func<bool> isAdrenalineReady = static () => false;

    /// <summary>
    /// A flag apart from the expiry: CheckXpBoostExpiry compares the two only about every 5
    /// seconds, so it can stay true for a few seconds after the end.
    /// </summary>
    public bool IsXpBoostOn { get; set; }

    /// <summary>
    /// A sign-out does not clear the record, so a profile alone does not prove a session; the
    /// web-service flag is needed too.
    /// </summary>
    public bool IsLoggedIn => profile is not null && WebserviceManager.isLoggedIn;

    /// <summary>VIP while its expiry lies after the backend's clock now (not at the start: a VIP that ends during the run ends).</summary>
    public bool IsVip => profile is not null && profile.vipExpirationDate > WebserviceManager.CurrentTime;

    public string? Hash => profile?.uniqId;

    /// <summary>The XP boost's end.</summary>
    public DateTime XpBoostExpiry => xpBoostExpiry;

    /// <summary>The gameplay minutes counted this run.</summary>
    public float GameplayMinutes => gameplayMinutes;

    /// <summary>
    /// Gives -1 with a logged warning while no id is known, so callers must test for it before
    /// using the value.
    /// </summary>
    public int UserId
    {
        get
        {
            if (!Initialised)
            {
                GameLog.LogWarning("Attempted to access userId before the PlayerProfileManager is initialised.", LogImportance.Minor);
                return -1;
            }

            if (profile is null)
            {
                GameLog.LogWarning("Attempted to access userId before the UserProfile is downloaded.", LogImportance.Minor);
                return -1;
            }

            return profile.userId;
        }
    }

    public string? GetUserAffiliateId() => profile?.affiliateId;

    /// <summary>
    /// Without the unlock manager an item counts as locked, and below an inventory item as not
    /// unlocked.
    /// </summary>
    public ItemLevel GetUnlockLevel(int itemId) => unlockedItems?.GetItemUnlockLevel(itemId) ?? ItemLevel.Locked;

    public bool CheckIfInventoryUnlocked(int itemId, InventoryCategory category) =>
        unlockedInventory?.IsUnlocked(itemId, category) ?? false;

    /// <summary>The time the XP boost has left, with its hours when there are any.</summary>
    public string GetRemainingBoostTimeString()
    {
        var left = xpBoostExpiry - WallClock.UtcNow;
        if (left.TotalSeconds <= 0)
            return "Boost!";
        // The cast drops the fraction but keeps hours beyond a day: 25 h 3 min 7 s gives
        // "25:03:07", while 59 min 5 s has no whole hour and gives "59:05".
        var hours = (int)left.TotalHours;
        return hours > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", hours, left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
    }

    public void Login(string username, string password) => Services.WsLogin(username, password, DownloadProfile, static _ => { });

    public void CreateAccount(string username, string password) => Services.WsCreateAccount(username, password, DownloadProfile, static _ => { });

    /// <summary>
    /// The old record stays readable until the download started by LoggedOutEvent replaces it.
    /// </summary>
    public void Logout() => Services.Logout();

    public void SetNickname(string nickname, Action<string> failure)
    {
        ArgumentNullException.ThrowIfNull(nickname);
        // Lower-cased without regard to the device's language. The record changes only in
        // OnNicknameSet, with the name the backend confirms.
        Services.SetNickname(nickname.ToLowerInvariant(), OnNicknameSet, failure);
    }

    public void SetUserAffiliateId(string? id)
    {
        if (string.IsNullOrEmpty(id) || profile is null)
            return;
        // Set before the request goes out, and the callback ignores its argument, so unlike the
        // nickname this value does not wait for an answer.
        profile.affiliateId = id;
        Services.WsSetAffiliate(id, static _ => { });
    }

    /// <summary>
    /// The result comes back through BattleReportSentSuccessEvent to OnBattleReportSent, not to the
    /// caller.
    /// </summary>
    public void SubmitFinishedMatch(BattleReport report) => Services.SubmitBattleReport(report);

    /// <summary>Asks for a fresh profile; the answer replaces the record and is announced.</summary>
    public void DownloadProfile()
    {
        // The download's requests go out through the web-service manager: without one it fails here, at once.
        _ = Services;
        // The current record stays in place while the requests run, and also if they fail.
        new ProfileDownloader(OnProfileDownloaded, OnProfileDownloadFailed).Start();
    }

    protected override void OnInitialised() => ManagerRegistry.playerProfileManager = this;

    protected override void OnDelayedInitialised()
    {
        // Must come before webservices is reassigned, since it detaches from the instance held in
        // that field. It also keeps a second run from hooking every handler twice.
        Unsubscribe();
        webservices = WebserviceManager.Instance;
        unlockedItems = UnlockedItemsManager.Instance;
        unlockedInventory = UnlockedInventoryManager.Instance;
        downloadHandler ??= DownloadProfile;
        battleReportHandler ??= OnBattleReportSent;
        timersHandler ??= OnTimersSent;
        vipHandler ??= OnVipStatusExtended;
        authorisationHandler ??= OnAuthorisationSuccess;
        menuHandler ??= OnMenuLoaded;
        if (webservices is not null)
        {
            webservices.LoggedInEvent += downloadHandler;
            webservices.LoggedOutEvent += downloadHandler;
            webservices.BattleReportSentSuccessEvent += battleReportHandler;
            webservices.TimersSentSuccessEvent += timersHandler;
            webservices.VipStatusExtended += vipHandler;
        }

        BrakmoorManager.AuthorisationSuccessEvent += authorisationHandler;
        BrakmoorManager.MenuLoadedEvent += menuHandler;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        UnhookAds();
    }

    protected override void Update()
    {
        // A boost extension from a watched video stays pending until this guard lets it through.
        if (!DelayedInitialised || profile is null)
            return;
        CheckVipExpiry();
        CheckAdrenalineReady();
        CheckXpBoostExpiry();
        ApplyXpBoostExtension();
    }

    /// <summary>
    /// Before OnDelayedInitialised the field is null and the shared instance serves. It is not
    /// stored here, so Unsubscribe deals only with the instance that was subscribed to.
    /// </summary>
    private WebserviceManager Services => webservices ?? WebserviceManager.Instance
        ?? throw new InvalidOperationException("The profile manager needs the web-service manager, which is not initialised.");

    private void Unsubscribe()
    {
        if (webservices is not null)
        {
            webservices.LoggedInEvent -= downloadHandler;
            webservices.LoggedOutEvent -= downloadHandler;
            webservices.BattleReportSentSuccessEvent -= battleReportHandler;
            webservices.TimersSentSuccessEvent -= timersHandler;
            webservices.VipStatusExtended -= vipHandler;
        }

        BrakmoorManager.AuthorisationSuccessEvent -= authorisationHandler;
        BrakmoorManager.MenuLoadedEvent -= menuHandler;
    }

    /// <summary>Makes <paramref name="record"/> the current profile and tells the listeners, without the backend (test scenes).</summary>
    public void SetProfile(PlayerProfileData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Only the record is swapped: the unlock managers, the VIP marker and the minutes count
        // are left alone, unlike after a download.
        profile = record;
        ProfileUpdatedEvent(record);
    }

    private void OnProfileDownloaded(PlayerProfileData record)
    {
        profile = record;
        // Only ever set here, not cleared. If VIP ran out just before this record came, the marker
        // survives and the next CheckVipExpiry still announces the end.
        if (IsVip && !vipSeen)
            vipSeen = true;
        if (record.unlockedItems is not null)
            unlockedItems?.SetupUnlockedItems(record.unlockedItems);
        if (record.unlockedInventory is not null)
            unlockedInventory?.SetupUnlockedInventory(record.unlockedInventory);
        StartGameplayMinutesCounter();
        // Raised last, so listeners that ask for unlock levels find the managers already filled
        // from this record.
        ProfileUpdatedEvent(record);
    }

    private static void OnProfileDownloadFailed(string message) => GameLog.LogError(message, LogImportance.Major);

    private void OnAuthorisationSuccess()
    {
        DownloadProfile();
        // Needs only the stored expiry and the backend's clock, so it does not wait for the
        // download's answer.
        ReadXpBoost();
    }

    private void OnBattleReportSent(UserStats stats, UserUsageStats usage, UserXpData xp)
    {
        if (profile is null)
            return;
        profile.MergeStats(stats);
        profile.LoadUsageStats(usage);
        profile.ApplyXpData(xp);
        // Raised once after all three parts are in, so no listener sees new stats beside old XP.
        ProfileUpdatedEvent(profile);
    }

    private void OnTimersSent(int minutes)
    {
        if (profile is null)
            return;
        // The event brings only a number, so it is wrapped in a UserStats to take the same merge
        // as a battle report.
        profile.MergeStats(new UserStats { gameplayMinutes = minutes });
        ProfileUpdatedEvent(profile);
    }

    private void OnVipStatusExtended(DateTime expiry, int gold)
    {
        if (profile is null)
            return;
        profile.vipExpirationDate = expiry;
        // The answer carries the gold balance along with the expiry, so no separate gold request
        // follows.
        profile.gold = gold;
        ProfileUpdatedEvent(profile);
    }

    private void OnMenuLoaded()
    {
        HookAds();
        if (profile is not null)
            StartCoroutine(AnnounceNextFrame());
    }

    private IEnumerator AnnounceNextFrame()
    {
        // Waits one frame, so screens that subscribe during the rest of the loading frame still
        // hear the announcement.
        yield return null;
        // Checked and read again after the wait, so listeners get the record current by then.
        if (profile is not null)
            ProfileUpdatedEvent(profile);
    }

    /// <summary>An energy video was watched: two energy, free.</summary>
    public void OnEnergyAdWatched() =>
        AddEnergy(2, 0, static _ => { }, static error => GameLog.LogWarning("[Profile] The energy of a watched video was not credited: " + error, LogImportance.Medium));

    /// <summary>An XP video was watched: the boost is on and gets 30 more minutes in the next frame.</summary>
    public void OnXpAdWatched()
    {
        IsXpBoostOn = true;
        // ApplyXpBoostExtension works out the new end: with 10 minutes left it becomes 40 from
        // now, with an expired boost 30.
        xpBoostExtensionPending = true;
    }

    private void OnNicknameSet(string confirmed)
    {
        if (profile is null)
            return;
        profile.nickname = confirmed;
        // Both events carry the record with the new name already in it, the nickname listeners
        // being told first.
        NickChangedEvent(profile);
        ProfileUpdatedEvent(profile);
    }
}
