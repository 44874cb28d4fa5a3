using System.Security.Cryptography;

namespace Brakmoor.Platform.Social;

/// <summary>
/// Invitations without a social network. An app request becomes <see cref="PendingRequest"/>, which the game
/// draws as a dialog and answers with <see cref="Choose"/> or <see cref="CancelRequest"/>; a feed share waits
/// for <see cref="AnswerShare"/>. Tests may script the next answers instead. Only one request and one share
/// are followed at a time: a new one replaces the one before, which ends cancelled.
/// </summary>
public sealed class SocialStandIn : ISocialService
{
    private readonly PlatformContext context;
    private Action<AppRequestResult>? requestCallback;
    private Action<ShareOutcome>? shareCallback;
    private IReadOnlyList<string>? scriptedPick;
    private bool scriptedCancel;
    private ShareOutcome? scriptedShare;

    /// <param name="context">dispatcher and warnings</param>
    public SocialStandIn(PlatformContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
    }

    /// <inheritdoc />
    public bool IsInitialised { get; private set; }

    /// <summary>The invitation dialog on screen, or null.</summary>
    public PendingAppRequest? PendingRequest { get; private set; }

    /// <summary>Whether a feed share waits for its answer.</summary>
    public bool SharePending => shareCallback is not null;

    /// <inheritdoc />
    public void Initialise(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        IsInitialised = true;
        context.Post(completed);
    }

    /// <summary>The next request picks <paramref name="friendIds"/> at once (tests).</summary>
    public void ScriptNextPick(IReadOnlyList<string> friendIds)
    {
        ArgumentNullException.ThrowIfNull(friendIds);
        scriptedPick = friendIds;
        scriptedCancel = false;
    }

    /// <summary>The next request is cancelled at once (tests).</summary>
    public void ScriptNextCancel()
    {
        scriptedPick = null;
        scriptedCancel = true;
    }

    /// <summary>The next feed share ends at once with <paramref name="outcome"/> (tests).</summary>
    public void ScriptNextShare(ShareOutcome outcome) => scriptedShare = outcome;

    /// <inheritdoc />
    public void AppRequest(string title, string message, IReadOnlyList<SocialFriend> candidates, int maxRecipients, Action<AppRequestResult> completed)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(candidates);
        ArgumentOutOfRangeException.ThrowIfNegative(maxRecipients);
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsInitialised)
        {
            context.Post(() => completed(AppRequestResult.Failed("The social SDK is not initialised.")));
            return;
        }
        if (requestCallback is not null)
            EndRequest(AppRequestResult.WasCancelled());
        PendingRequest = new PendingAppRequest(title, message, candidates, maxRecipients);
        requestCallback = completed;
        AnswerScriptedRequest();
    }

    /// <summary>The player sends the invitation to <paramref name="friendIds"/>; an empty pick counts as cancelled.</summary>
    /// <exception cref="InvalidOperationException">no dialog is open</exception>
    /// <exception cref="ArgumentException">an id is not among the candidates, or there are more than the limit</exception>
    public void Choose(IReadOnlyList<string> friendIds)
    {
        ArgumentNullException.ThrowIfNull(friendIds);
        PendingAppRequest request = PendingRequest ?? throw new InvalidOperationException("No invitation dialog is open to choose from.");
        List<string> chosen = Distinct(friendIds);
        foreach (string id in chosen)
        {
            if (!IsCandidate(request, id))
                throw new ArgumentException($"Friend '{id}' is not among the dialog's {request.Candidates.Count} candidates.", nameof(friendIds));
        }
        if (request.MaxRecipients > 0 && chosen.Count > request.MaxRecipients)
            throw new ArgumentException($"{chosen.Count} friends were picked; the dialog allows {request.MaxRecipients}.", nameof(friendIds));
        EndRequest(chosen.Count == 0 ? AppRequestResult.WasCancelled() : AppRequestResult.Sent(NewRequestId(), chosen));
    }

    /// <summary>The player closes the dialog without sending.</summary>
    /// <exception cref="InvalidOperationException">no dialog is open</exception>
    public void CancelRequest()
    {
        if (PendingRequest is null)
            throw new InvalidOperationException("No invitation dialog is open to cancel.");
        EndRequest(AppRequestResult.WasCancelled());
    }

    /// <inheritdoc />
    public void FeedShare(Uri link, string linkName, string linkCaption, Action<ShareOutcome> completed)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsInitialised)
        {
            context.Post(() => completed(ShareOutcome.Failed));
            return;
        }
        if (shareCallback is not null)
            AnswerShare(ShareOutcome.Cancelled);
        shareCallback = completed;
        if (scriptedShare is { } scripted)
        {
            scriptedShare = null;
            AnswerShare(scripted);
        }
    }

    /// <summary>The player posts or cancels the share that waits.</summary>
    /// <exception cref="InvalidOperationException">no share waits</exception>
    public void AnswerShare(ShareOutcome outcome)
    {
        Action<ShareOutcome> callback = shareCallback ?? throw new InvalidOperationException("No feed share waits for an answer.");
        shareCallback = null;
        context.Post(() => callback(outcome));
    }

    private void AnswerScriptedRequest()
    {
        if (scriptedCancel)
        {
            scriptedCancel = false;
            CancelRequest();
        }
        else if (scriptedPick is { } pick)
        {
            scriptedPick = null;
            Choose(pick);
        }
    }

    private void EndRequest(AppRequestResult result)
    {
        Action<AppRequestResult> callback = requestCallback!;
        requestCallback = null;
        PendingRequest = null;
        context.Post(() => callback(result));
    }

    private static bool IsCandidate(PendingAppRequest request, string id)
    {
        foreach (SocialFriend friend in request.Candidates)
        {
            if (friend.Id == id)
                return true;
        }
        return false;
    }

    private static List<string> Distinct(IReadOnlyList<string> ids)
    {
        var result = new List<string>(ids.Count);
        foreach (string id in ids)
        {
            if (!result.Contains(id))
                result.Add(id);
        }
        return result;
    }

    private static string NewRequestId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
