using System.Globalization;
using Brakmoor.Backend.Http;

namespace Brakmoor.Backend.Friends;

/// <summary>
/// Friend requests and player searches per account: each request reaches another player or scans the players, so a
/// loop of them is cut off long before it weighs on the database, whatever tokens it uses.
/// </summary>
internal sealed class FriendLimits(BackendOptions options) : IDisposable
{
    private readonly AttemptLimiter requests = new(options.FriendRequestsPerAccountPerMinute,
        "Too many friend requests; try again in a minute.");
    private readonly AttemptLimiter searches = new(options.SearchesPerAccountPerMinute,
        "Too many player searches; try again in a minute.");

    public void TakeRequest(Caller caller) => requests.Take(caller.Id.ToString(CultureInfo.InvariantCulture));

    public void TakeSearch(Caller caller) => searches.Take(caller.Id.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        requests.Dispose();
        searches.Dispose();
    }
}
