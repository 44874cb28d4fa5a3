/*
 * Describes a new friend match; gameType is a GameModeType number, 3 for Domination.
 */
namespace Webservices.Friends.Matches;

public sealed class CreateMatchRequest
{
    public int gameType;

    public string creator = string.Empty;

    public string uniqId = string.Empty;
}
