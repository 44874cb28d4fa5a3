using Brakmoor.Game.Core;
using Webservices;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// One profile download: its seven requests go out together, since none needs another's answer, and the answers
/// are applied in one fixed order (the short profile first, as the experience answer only raises the level it set)
/// once the last is in. The record is handed over once, whole, so no listener sees it half filled.
/// </summary>
/// <remarks>
/// The download belongs to the sign-in it was sent under. An answer that lands after that token stopped being the
/// current one (a sign-out, a sign-in to another account) is that account's, not the player's now: it is dropped,
/// and so is the whole download, success or failure; the new sign-in asks for its own profile.
/// </remarks>
internal sealed class ProfileDownloader
{
    private const int RequestCount = 7;

    private readonly Action<PlayerProfileData> onReady;
    private readonly Action<string> onError;
    private ShortUserProfileData? shortProfile;
    private UserXpData? xp;
    private int gold;
    private int energy;
    private int diamonds;
    private UserStats? stats;
    private UserUsageStats? usage;
    private int answers;
    private bool ended;
    private string sentUnder = string.Empty;

    public ProfileDownloader(Action<PlayerProfileData> onReady, Action<string> onError)
    {
        this.onReady = onReady ?? throw new ArgumentNullException(nameof(onReady));
        this.onError = onError ?? throw new ArgumentNullException(nameof(onError));
    }

    /// <summary>Sends the seven requests; one that fails at once (no token) stops the rest from being sent.</summary>
    public void Start()
    {
        sentUnder = WebserviceManager.token;
        var requests = new Action[]
        {
            () => _ = new WsGetUserProfile(data => Answered(() => shortProfile = data), Fail),
            () => _ = new WsGetUserXp(data => Answered(() => xp = data), Fail),
            () => _ = new WsGetUserGold(value => Answered(() => gold = value), Fail),
            () => _ = new WsGetUserEnergy(value => Answered(() => energy = value), Fail),
            () => _ = new WsGetUserDiamond(value => Answered(() => diamonds = value), Fail),
            () => _ = new WsGetUserStats(data => Answered(() => stats = data), Fail),
            () => _ = new WsGetUserUsageStats(data => Answered(() => usage = data), Fail),
        };
        foreach (var send in requests)
        {
            if (ended)
                return;
            send();
        }
    }

    /// <summary>Whether the sign-in this download was sent under has ended since; its answers are then dropped.</summary>
    private bool Stale()
    {
        if (WebserviceManager.token == sentUnder)
            return false;
        ended = true;
        GameLog.Log("[UserProfileDownloader] A profile download of an earlier sign-in is dropped.", LogImportance.Minor);
        return true;
    }

    private void Answered(Action keep)
    {
        if (ended || Stale())
            return;
        keep();
        if (++answers < RequestCount)
            return;

        // A record that cannot be built (an answer without its body) throws into the last request's error callback.
        var profile = new PlayerProfileData();
        profile.LoadShortProfile(shortProfile!);
        profile.ApplyXpData(xp!);
        profile.SetGold(gold);
        profile.SetEnergy(energy);
        profile.SetDiamonds(diamonds);
        profile.MergeStats(stats);
        profile.LoadUsageStats(usage);
        onReady(profile);
        ended = true;
    }

    private void Fail(string message)
    {
        if (ended || Stale())
            return;
        ended = true;
        GameLog.LogError("[UserProfileDownloader] Error while retrieving UserProfile from server: " + message, LogImportance.Major);
        onError(message);
    }
}
