namespace Brakmoor.Platform.Social;

/// <summary>The social SDK as the game uses it: friend invitations and a feed share, without log-in.</summary>
public interface ISocialService
{
    /// <summary>Whether the SDK is started.</summary>
    bool IsInitialised { get; }

    /// <summary>Starts the SDK; <paramref name="completed"/> runs once it is ready.</summary>
    void Initialise(Action completed);

    /// <summary>
    /// Opens the invitation dialog over <paramref name="candidates"/> (the backend's friends);
    /// <paramref name="maxRecipients"/> 0 means no limit. The result goes to <paramref name="completed"/>.
    /// </summary>
    void AppRequest(string title, string message, IReadOnlyList<SocialFriend> candidates, int maxRecipients, Action<AppRequestResult> completed);

    /// <summary>Shares <paramref name="link"/> to the player's feed.</summary>
    void FeedShare(Uri link, string linkName, string linkCaption, Action<ShareOutcome> completed);
}
