/*
 * Sends the full list and accepts the answer only if SameEntries finds it equal to what was sent;
 * otherwise the error callback runs.
 */
using Brakmoor.Game.Backend.Profile;

namespace Webservices.UserProfile;

/// <summary>The development tools' direct list of unlocked items; the echo must match entry by entry, in order.</summary>
public sealed class WsSetUnlockedItems : Webservice
{
    public WsSetUnlockedItems(List<UserProfileItem> items, Action<List<UserProfileItem>> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(success);
        // The callback compares against this same list object, so it must stay unchanged until the
        // answer arrives.
        Put<UnlockedItems>("users/unlocked-items", new UnlockedItems { unlockedItems = items }, answer =>
        {
            var answered = Answers.Require(answer, "users/unlocked-items").unlockedItems;
            if (answered is not null && SameEntries(items, answered))
                success(answered);
            else
                errorCallback("[WS] Error: mismatch between data sent and received!");
        });
    }

    /// <summary>
    /// Order matters: items 5, 7 answered as 7, 5 fail at the first index. Two empty lists match.
    /// </summary>
    private static bool SameEntries(List<UserProfileItem> sent, List<UserProfileItem> answered)
    {
        // Equal counts keep answered[i] in range below.
        if (sent.Count != answered.Count)
            return false;
        for (var i = 0; i < sent.Count; i++)
        {
            // A null answered entry counts as a mismatch.
            if (answered[i] is null || sent[i].itemId != answered[i].itemId || sent[i].unlockLevel != answered[i].unlockLevel)
                return false;
        }

        return true;
    }
}
