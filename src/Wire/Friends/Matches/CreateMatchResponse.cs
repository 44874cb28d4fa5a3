/*
 * Returns the match id, which starts empty, beside the nullable inherited error.
 */
namespace Webservices.Friends.Matches;

public sealed class CreateMatchResponse : BaseResponse
{
    public string matchId = string.Empty;
}
