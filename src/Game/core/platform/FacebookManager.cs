using Brakmoor.Engine.Core;
using Brakmoor.Platform.Social;
using Newtonsoft.Json;
using Solvenar.Utils;
using Webservices.Friends;
using Webservices;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// Friend invitations through the social SDK, started only with the player's consent. An app request offers the
/// backend's friend list and hands the caller the ids of the friends invited, never one that was already spent
/// on an unlock: the result always goes through the used ids, whatever form the SDK gave it in.
/// </summary>
public sealed class FacebookManager : GdprPluginController
{
    public const string UsedIdsKey = "Facebook.UsedIds";
    public const string RequestMessage = "test appRequest message";

    /// <summary>The social SDK; set by the root scene (or a test) before the consent decision.</summary>
    public ISocialService? social;

    /// <summary>The test link of the feed share: a setting.</summary>
    public Uri shareLink = new("https://www.youtube.com/");

    public PlayerPrefString usedIdsPref = new(UsedIdsKey, string.Empty);
    public List<string> usedIds = [];
    public Action<List<string>>? requestCallback;

    private bool sdkStarted;

    public override void InitialiseGdpr(bool consentGiven)
    {
        if (!consentGiven)
        {
            StayIdle();
            return;
        }

        StartWithConsent();
    }

    /// <summary>Sends an app request; <paramref name="callback"/> receives the new invited ids, an empty list on cancel or failure.</summary>
    public void AppRequest(Action<List<string>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        requestCallback = callback;
        if (social is null || !Initialised)
        {
            GameLog.LogWarning("[Facebook] No requests sent: the social SDK is not running.", LogImportance.Dev);
            Finish([]);
            return;
        }

        var services = WebserviceManager.Instance;
        if (services is null)
        {
            Finish([]);
            return;
        }

        // The dialog offers the friends the backend knows; the answer may come after a newer request replaced this one.
        _ = new WsGetFriendsList(FriendsListType.Connected, friends => OpenDialog(friends, callback), error =>
        {
            GameLog.LogWarning("[Facebook] App request error: " + error, LogImportance.Dev);
            if (requestCallback == callback)
                Finish([]);
        });
    }

    /// <summary>The ids that are not used yet, each once, in the order first seen.</summary>
    public List<string> GetUniqueIds(IEnumerable<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var unique = new List<string>();
        foreach (var id in ids)
        {
            if (!usedIds.Contains(id) && !unique.Contains(id))
                unique.Add(id);
        }

        return unique;
    }

    public void SaveIdsUsedForShopping(List<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        usedIds.AddRange(ids);
    }

    public void Share()
    {
        if (social is null || !Initialised)
            return;
        social.FeedShare(shareLink, "Link Name test", "Link Caption test", static outcome =>
            GameLog.Log("[Facebook] Share result: " + outcome, LogImportance.Dev));
    }

    protected override void OnInitialised()
    {
        ManagerRegistry.facebookManager = this;
        usedIds = ReadUsedIds(usedIdsPref.Value);
    }

    protected override void Start() => StartSdk();

    protected override void OnDestroy()
    {
        if (Initialised)
            usedIdsPref.Value = JsonConvert.SerializeObject(usedIds);
    }

    private void StartSdk()
    {
        if (sdkStarted || social is null)
            return;
        sdkStarted = true;
        if (social.IsInitialised)
            return;
        social.Initialise(() =>
        {
            if (social.IsInitialised)
                GameLog.Log("Initialised Facebook!", LogImportance.Dev);
            else
                EngineLogError("Unable to initialize");
        });
    }

    private void OpenDialog(List<Friend>? friends, Action<List<string>> callback)
    {
        if (requestCallback != callback || social is null)
            return;
        var candidates = new List<SocialFriend>();
        foreach (var friend in friends ?? [])
            candidates.Add(new SocialFriend(friend.uniqId, friend.nickname));
        social.AppRequest(string.Empty, RequestMessage, candidates, 0, result => OnRequestResult(result, callback));
    }

    private void OnRequestResult(AppRequestResult? result, Action<List<string>> callback)
    {
        if (requestCallback != callback)
            return;
        if (result is null)
        {
            GameLog.LogWarning("[Facebook] No requests sent (result was null)!", LogImportance.Dev);
            Finish([]);
            return;
        }

        if (result.Cancelled)
        {
            GameLog.LogWarning("[Facebook] App request cancelled!", LogImportance.Dev);
            Finish([]);
            return;
        }

        if (result.Error.Length > 0)
        {
            GameLog.LogWarning("[Facebook] App request error: " + result.Error, LogImportance.Dev);
            Finish([]);
            return;
        }

        var invited = GetUniqueIds(result.Recipients);
        GameLog.Log("[Facebook] Invited users count: " + invited.Count, LogImportance.Dev);
        Finish(invited);
    }

    private void Finish(List<string> ids)
    {
        var callback = requestCallback;
        requestCallback = null;
        callback?.Invoke(ids);
    }

    private static List<string> ReadUsedIds(string text)
    {
        if (text.Length == 0)
            return [];
        try
        {
            return JsonConvert.DeserializeObject<List<string>>(text) ?? [];
        }
        catch (JsonException e)
        {
            GameLog.LogError($"[Facebook] '{UsedIdsKey}' is not a list of ids ({e.Message}); starting from none.", LogImportance.Major);
            return [];
        }
    }

    private static void EngineLogError(string message) => Brakmoor.Engine.Diagnostics.EngineLog.Error(message);
}
