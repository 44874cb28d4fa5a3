using System.Collections;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Platform.Links;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// Turns a dynamic link that opened the game into the player's affiliate id: the text after the link's first "="
/// up to the next "=" (or the end). It waits for the profile, so a link that arrives before sign-in still counts.
/// Not gated by consent: attribution is part of the account, not of the analytics.
/// </summary>
public sealed class FirebaseDynamicLink : GameController
{
    public const string NoAffiliate = "none";

    /// <summary>The dynamic-link SDK; set by the root scene (or a test) before the object starts.</summary>
    public IDynamicLinks? links;

    private Action<DynamicLink>? linkHandler;

    /// <summary>The affiliate id carried by <paramref name="url"/>, or "none".</summary>
    public static string AffiliateIdOf(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var first = url.IndexOf('=');
        if (first < 0)
            return NoAffiliate;
        var start = first + 1;
        var next = url.IndexOf('=', start);
        var id = next < 0 ? url[start..] : url[start..next];
        return id.Length == 0 ? NoAffiliate : id;
    }

    protected override void OnInitialised() => ManagerRegistry.firebaseDynamicLink = this;

    protected override void Start()
    {
        if (links is null)
            return;
        linkHandler = OnDynamicLinkReceived;
        links.LinkReceived += linkHandler;
    }

    protected override void OnDestroy()
    {
        if (links is not null && linkHandler is not null)
            links.LinkReceived -= linkHandler;
    }

    private void OnDynamicLinkReceived(DynamicLink link)
    {
        GameLog.Log("[FirebaseDynamicLink] Link received: " + link.Url, LogImportance.Dev);
        StartCoroutine(ApplyAffiliateLink(link));
    }

    private static IEnumerator ApplyAffiliateLink(DynamicLink link)
    {
        yield return null;
        while (PlayerProfileManager.Instance is null)
            yield return Wait.Seconds(0.1f);
        while (PlayerProfileManager.Instance.profile is null)
            yield return Wait.Seconds(0.1f);
        var profiles = PlayerProfileManager.Instance;
        GameLog.Log("#### GetUserAffiliateId = " + profiles.GetUserAffiliateId() + " " + link.Url, LogImportance.Dev);
        var id = AffiliateIdOf(link.Url);
        if (id != NoAffiliate)
            GameLog.Log("#### affiliate id = " + id, LogImportance.Dev);
        profiles.SetUserAffiliateId(id);
    }
}
