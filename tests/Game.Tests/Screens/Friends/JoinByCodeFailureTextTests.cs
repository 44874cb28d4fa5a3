using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Friends;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>
/// What the join popup says for each way a join by room code fails: the game's own words where it has them, the
/// backend's reason for any other refusal, and the missing connection when there was none.
/// </summary>
public sealed class JoinByCodeFailureTextTests
{
    /// <summary>What the join popup says for each way a join by code fails.</summary>
    [Theory]
    [InlineData("Match started already", true, "started")]
    [InlineData("No match has this room id.", true, "unknown")]
    [InlineData("Only friends of the creator can join this match.", true, "reason")]
    [InlineData("The Internet connection appears to be offline.", false, "offline")]
    [InlineData("Unknown Error", false, "unknown")]
    [InlineData("The room id is not valid.", false, "unknown")]
    public void AJoinByCodeFailureSaysWhyInThePlayersWords(string error, bool refused, string shown)
    {
        var expected = shown switch
        {
            "started" => LocalizedTerms.JoinRoomView.MatchStarted,
            "unknown" => LocalizedTerms.JoinRoomView.IDNotRecognised,
            "offline" => LocalizedTerms.PopupsViews.NoInternet,
            _ => error,
        };

        Assert.Equal(expected, FriendsMatchManager.JoinByRoomIdFailureText(error, refused));
    }
}
