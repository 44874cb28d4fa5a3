/*
 * Sends the count and compares it with the one answered: equal values call success, different ones
 * call the error callback with both numbers.
 */
using System.Globalization;

namespace Webservices.UserProfile;

/// <summary>Stores the adrenaline boost count; the backend echoes what it stored, and anything else is a failure.</summary>
public sealed class WsSetAdrenalineBoostCount : Webservice
{
    public WsSetAdrenalineBoostCount(int adrenalineBoostCount, Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<AdrenalineRequest>("users/adrenaline", new AdrenalineRequest { adrenalineBoostCount = adrenalineBoostCount }, answer =>
        {
            // A null record throws here, before any comparison.
            var answered = Answers.Require(answer, "users/adrenaline").adrenalineBoostCount;
            // Sending 3 and getting 2 reports "Sent: 3, response: 2" and leaves success uncalled.
            if (answered == adrenalineBoostCount)
                success(adrenalineBoostCount);
            else
                errorCallback(Answers.Mismatch(adrenalineBoostCount.ToString(CultureInfo.InvariantCulture), answered.ToString(CultureInfo.InvariantCulture)));
        });
    }
}
