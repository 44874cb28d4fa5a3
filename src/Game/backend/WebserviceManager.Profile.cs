using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Webservices.Affiliates;
using Webservices.General;
using Webservices.UserProfile;

namespace Webservices;

/// <summary>
/// The profile: its download, the small setters, the VIP purchase, the backend's clock and the activity ping.
/// </summary>
public sealed partial class WebserviceManager
{
    /// <summary>How often the backend's clock is asked again after a failure before the device's clock stays in use.</summary>
    public const int ServerTimeAttempts = 5;

    public const float ServerTimeRetrySeconds = 5f;

    /// <summary>
    /// The backend's clock at the application's start. Until the backend has answered it is the device's UTC clock:
    /// the earliest date would make every VIP and XP boost expiry look as if it lay in the future.
    /// </summary>
    private DateTime serverTimeOnLaunch = DateTime.MinValue;
    private bool serverTimeReceived;
    private Action<bool>? activityPauseHandler;

    public event Action<DateTime, int> VipStatusExtended = delegate { };

    /// <summary>The backend's clock at the application's start (the device's until the backend has answered).</summary>
    public static DateTime ServerTimeOnLaunch =>
        Instance is { serverTimeOnLaunch: var t } && t != DateTime.MinValue ? t : DeviceTimeOnLaunch();

    /// <summary>The backend's clock now: its value at the start plus the whole seconds the application has run.</summary>
    public static DateTime CurrentTime => ServerTimeOnLaunch.AddSeconds(Math.Floor(Time.RealtimeSinceStartup));

    /// <summary>Whether the backend's clock has answered (otherwise the times above come from the device).</summary>
    public bool ServerTimeReceived => serverTimeReceived;

    public void SetNickname(string nickname, Action<string>? success, Action<string> error) =>
        _ = new WsSetNickname(nickname, confirmed =>
        {
            success?.Invoke(confirmed);
            GameLog.Log("Nickname successfuly set to: " + confirmed, LogImportance.Dev);
        }, message =>
        {
            GameLog.LogError(message, LogImportance.Medium);
            error(message);
        });

    public void WsSetAvatar(string avatar) => _ = new WsSetAvatar(avatar, static _ => { }, LogFailure);

    public void WsSetAffiliate(string affiliateId, Action<string> success) => _ = new WsSetAffiliate(affiliateId, success, LogFailure);

    /// <summary>Reports an affiliate conversion; nothing is sent without a referral code.</summary>
    public void WsAffiliateConversion(string? refCode, string amount, string currency)
    {
        if (string.IsNullOrEmpty(refCode) || refCode == "none")
            return;
        _ = new WsAffiliateConversion(refCode, amount, currency, null, LogFailure);
    }

    public void WsSetUserRegion(string countryCode, string region, string timeZone) =>
        _ = new WsSetUserRegion(countryCode, region, timeZone, static _ => GameLog.Log("Region saved in the database.", LogImportance.Dev), LogFailure);

    /// <summary>The development tools' direct unlock list.</summary>
    public void WsSetUnlockedItems(List<UserProfileItem> items) => _ = new WsSetUnlockedItems(items, static _ => { }, LogFailure);

    /// <summary>Buys VIP days, then fetches the gold they cost; <see cref="VipStatusExtended"/> follows the success callback.</summary>
    public void WsBuyVipStatus(int days, Action? success, Action<string> error) =>
        _ = new WsSetVipExpirationDate(days, expiry => _ = new WsGetUserGold(gold =>
        {
            success?.Invoke();
            VipStatusExtended(expiry, gold);
        }, error), error);

    /// <summary>Asks the backend for its clock once started; tests against scripted servers turn it off.</summary>
    public bool syncServerTimeAtStart = true;

    protected override void OnDelayedInitialised()
    {
        StartCoroutine(SubmissionLoop());
        if (syncServerTimeAtStart)
            StartCoroutine(FetchServerTime());
        activityPauseHandler ??= _ => UpdateActivity();
        Application.PauseChanged -= activityPauseHandler;
        Application.PauseChanged += activityPauseHandler;
    }

    private void OnDestroyProfile()
    {
        if (activityPauseHandler is not null)
            Application.PauseChanged -= activityPauseHandler;
        if (GameObject.ActiveInHierarchy && IsAuthenticated())
            UpdateActivity();
    }

    private static DateTime DeviceTimeOnLaunch() => WallClock.UtcNow.AddSeconds(-Math.Floor(Time.RealtimeSinceStartup));

    /// <summary>
    /// Asks the backend's clock, again a few times after a failure. The answer is taken back to the start of the
    /// application, so a late answer does not put the clock ahead by the time it took.
    /// </summary>
    private IEnumerator FetchServerTime()
    {
        for (var attempt = 1; attempt <= ServerTimeAttempts && !serverTimeReceived; attempt++)
        {
            var done = false;
            _ = new WsGetServerTime(time =>
            {
                serverTimeOnLaunch = DateTime.SpecifyKind(time.ToUniversalTime(), DateTimeKind.Utc).AddSeconds(-Math.Floor(Time.RealtimeSinceStartup));
                serverTimeReceived = true;
                done = true;
            }, message =>
            {
                GameLog.LogError(message, LogImportance.Medium);
                done = true;
            });
            while (!done)
                yield return null;
            if (!serverTimeReceived && attempt < ServerTimeAttempts)
                yield return Wait.Realtime(ServerTimeRetrySeconds);
        }
    }

    private void UpdateActivity()
    {
        if (!IsAuthenticated())
            return;
        _ = new WsUpdateActivity(
            static text => Brakmoor.Engine.Diagnostics.EngineLog.Info(text),
            static text => Brakmoor.Engine.Diagnostics.EngineLog.Info(text));
    }
}
