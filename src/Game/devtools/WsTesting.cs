/*
 * Sends backend requests with fixed values and prints a downloaded profile into a text label.
 * Start reads the test account from the environment and schedules one attempt to pick up the web
 * service manager; until that has succeeded, the Debug methods return without sending. Only
 * DebugGetUserProfile assigns the stored profile, from its download callback. Methods that change
 * the account, and the two that send nothing, just start the delayed display, so the label shows
 * the newest stored download and not the reply to the request. To see a change on the label, run
 * DebugGetUserProfile afterwards.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Webservices;
using Webservices.UserProfile;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// Sends the backend's requests by hand from the development tools, each with fixed test values, and shows the last
/// downloaded profile a second later. The test account's user name and password come from the environment
/// (<see cref="UsernameVariable"/>, <see cref="PasswordVariable"/>), never from a scene or the build.
/// </summary>
public sealed class WsTesting : Component
{
    public const string UsernameVariable = "BRAKMOOR_TEST_USERNAME";
    public const string PasswordVariable = "BRAKMOOR_TEST_PASSWORD";

    public int vipDaysToAdd = 1;
    public Text? profileLog;

    private WebserviceManager? webserviceManager;
    /// <summary>
    /// Null until a first download succeeds. A failed download leaves the previous profile in
    /// place.
    /// </summary>
    private PlayerProfileData? lastProfile;
    private string? username;
    private string? password;

    public PlayerProfileData? LastProfile => lastProfile;

    /// <summary>
    /// An unset variable reads as null and counts the same as an empty one, so this is also false
    /// before Start has run.
    /// </summary>
    public bool HasCredentials => !string.IsNullOrEmpty(username) && !string.IsNullOrEmpty(password);

    protected override void Start()
    {
        username = Environment.GetEnvironmentVariable(UsernameVariable);
        password = Environment.GetEnvironmentVariable(PasswordVariable);
        StartCoroutine(TakeManagerLater());
    }

    public void DebugLogin()
    {
        // The manager is checked first, so a missing manager returns silently and the
        // missing-account error is logged only when a request could have gone out. Credentials()
        // returning true is what justifies the null-forgiving marks below.
        if (webserviceManager is null || !Credentials())
            return;
        webserviceManager.WsLogin(username!, password!, null, null);
    }

    public void DebugCreateAccount()
    {
        if (webserviceManager is null || !Credentials())
            return;
        webserviceManager.WsCreateAccount(username!, password!,
            () => GameLog.Log("Account created!", LogImportance.Debug),
            error => GameLog.Log("Create account error: " + error, LogImportance.Debug));
    }

    public void DebugCreateToken() => webserviceManager?.Authorise();

    public void DebugGetUserProfile()
    {
        if (webserviceManager is null)
            return;
        // The profile is stored before the display starts, and the one-second wait counts from the
        // successful reply, not from the call. On an error only the log changes.
        new ProfileDownloader(profile =>
        {
            lastProfile = profile;
            StartCoroutine(ShowProfileLater());
        }, error => GameLog.LogError(error, LogImportance.Debug)).Start();
    }

    public void DebugSetXp()
    {
        if (webserviceManager is null)
            return;
        // Both callbacks ignore the outcome, and the display below is started without waiting for
        // either.
        webserviceManager.WsAddXp(1000, _ => { }, _ => { });
        StartCoroutine(ShowProfileLater());
    }

    /// <summary>Sends nothing: only shows the last profile again.</summary>
    public void DebugSetGold()
    {
        if (webserviceManager is not null)
            StartCoroutine(ShowProfileLater());
    }

    public void DebugSetNickname()
    {
        if (webserviceManager is null)
            return;
        webserviceManager.SetNickname("testNickname", null, _ => { });
        StartCoroutine(ShowProfileLater());
    }

    public void DebugSetAvatar()
    {
        if (webserviceManager is null)
            return;
        webserviceManager.WsSetAvatar("testAvatar");
        StartCoroutine(ShowProfileLater());
    }

    public void DebugSetUnlockedItems()
    {
        if (webserviceManager is null)
            return;
        webserviceManager.WsSetUnlockedItems([new UserProfileItem { itemId = 101, unlockLevel = 1 }, new UserProfileItem { itemId = 102, unlockLevel = 1 }]);
        StartCoroutine(ShowProfileLater());
    }

    /// <summary>Sends nothing: only shows the last profile again.</summary>
    public void DebugSetUnlockedSkins()
    {
        if (webserviceManager is not null)
            StartCoroutine(ShowProfileLater());
    }

    public void DebugSetAdrenaline()
    {
        if (webserviceManager is null)
            return;
        webserviceManager.WsSetAdrenalineCount(3, _ => { });
        StartCoroutine(ShowProfileLater());
    }

    public void DebugSetVipExpirationDate()
    {
        if (webserviceManager is null)
            return;
        // The field is read at the moment of the call, so a changed number of days applies from
        // the next call on.
        webserviceManager.WsBuyVipStatus(vipDaysToAdd,
            () => GameLog.Log("Success", LogImportance.Debug),
            error => GameLog.Log(error, LogImportance.Debug));
        StartCoroutine(ShowProfileLater());
    }

    /// <summary>The profile's lines as the harness shows them.</summary>
    public static string Describe(PlayerProfileData profile)
    {
        var text = new StringBuilder();
        text.Append("Nickname: ").Append(profile.nickname).Append('\n');
        text.Append("Level: ").Append(profile.generalLevel.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("AdrenalineBoostCount: ").Append(profile.adrenalineBoostCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("UnlockedItems: ").Append(FormatUnlockedItems(profile.unlockedItems)).Append('\n');
        text.Append("UnlockedSkins: ").Append(FormatIds(profile.unlockedSkins)).Append('\n');
        text.Append("VipExpirationDate: ").Append(profile.vipExpirationDate.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Gold: ").Append(profile.gold.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append(string.Format(CultureInfo.InvariantCulture, "Xp: total: {0}, currency: {1}, level: {2}", profile.generalXp, profile.currencyXp, profile.levelXp));
        return text.ToString();
    }

    /// <summary>
    /// Null and empty lists both give "0". Items 101 at level 1 and 102 without a level give "{id:
    /// 101, lvl: 1} {id: 102, lvl: } ", with a trailing space. The doubled braces in the format
    /// string print as single ones.
    /// </summary>
    public static string FormatUnlockedItems(List<UnlockedItem>? items)
    {
        if (items is null || items.Count == 0)
            return "0";
        var text = new StringBuilder();
        foreach (var item in items)
            text.Append(string.Format(CultureInfo.InvariantCulture, "{{id: {0}, lvl: {1}}} ", item.mainItemId, item.level?.ToString(CultureInfo.InvariantCulture) ?? string.Empty));
        return text.ToString();
    }

    /// <summary>
    /// Ids 5 and 7 give "{5} {7} ", trailing space included; null or empty gives "0".
    /// </summary>
    public static string FormatIds(List<int>? ids)
    {
        if (ids is null || ids.Count == 0)
            return "0";
        var text = new StringBuilder();
        foreach (var id in ids)
            text.Append('{').Append(id.ToString(CultureInfo.InvariantCulture)).Append("} ");
        return text.ToString();
    }

    private bool Credentials()
    {
        if (HasCredentials)
            return true;
        GameLog.LogError($"[WsTesting] No test account: set {UsernameVariable} and {PasswordVariable} in the environment.", LogImportance.Debug);
        return false;
    }

    private IEnumerator TakeManagerLater()
    {
        // Yielding once lets a manager registered after this component's Start still be found. The
        // registry is read a single time: if it holds nothing, or another type, the cast gives
        // null and the requests stay disabled.
        yield return null;
        webserviceManager = ManagerRegistry.webserviceManager as WebserviceManager;
    }

    private IEnumerator ShowProfileLater()
    {
        // The profile is read after the wait, so a download that finishes within that second is
        // the one shown. Overlapping calls each run their own wait and rewrite the same label.
        yield return Wait.Seconds(1f);
        if (lastProfile is not null && profileLog is not null)
            profileLog.Value = Describe(lastProfile);
    }
}
