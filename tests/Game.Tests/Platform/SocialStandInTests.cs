using Brakmoor.Platform.Social;

namespace Brakmoor.Game.Tests.Platform;

public sealed class SocialStandInTests : IDisposable
{
    private static readonly SocialFriend[] Friends = [new("11", "Ann"), new("12", "Bo"), new("13", "Cy")];

    private readonly PlatformFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private SocialStandIn Started()
    {
        var social = new SocialStandIn(fixture.Context);
        social.Initialise(() => { });
        fixture.Drain();
        return social;
    }

    [Theory]
    // picks, each id once, in the order picked
    [InlineData(new[] { "12" }, false, new[] { "12" })]
    [InlineData(new[] { "13", "11", "13" }, false, new[] { "13", "11" })]
    // an empty pick and a cancel both end cancelled with no recipients
    [InlineData(new string[0], true, new string[0])]
    [InlineData(null, true, new string[0])]
    public void InvitationDialogEndsWithTheChosenFriends(string[]? pick, bool cancelled, string[] recipients)
    {
        SocialStandIn social = Started();
        AppRequestResult? result = null;
        // The 0 sets no limit on recipients: the second row sends to two friends under it.
        social.AppRequest("", "test appRequest message", Friends, 0, r => result = r);
        Assert.Equal(Friends, social.PendingRequest!.Candidates);

        if (pick is null)
            social.CancelRequest();
        else
            social.Choose(pick);
        fixture.Drain();

        Assert.NotNull(result);
        Assert.Equal(cancelled, result.Cancelled);
        Assert.Equal(recipients, result.Recipients);
        // Only a request that was really sent carries an id; a cancelled one has an empty id.
        Assert.Equal(!cancelled, result.RequestId.Length > 0);
        Assert.Null(social.PendingRequest);
    }

    [Theory]
    // a friend who is not a candidate, more friends than the limit
    [InlineData(new[] { "99" }, 0)]
    [InlineData(new[] { "11", "12" }, 1)]
    public void ImpossiblePickIsRefusedAndTheDialogStaysOpen(string[] pick, int maxRecipients)
    {
        SocialStandIn social = Started();
        social.AppRequest("", "m", Friends, maxRecipients, _ => { });

        // The refusal is thrown to the caller and not reported as a result, and the request stays
        // pending so that another pick can follow.
        Assert.Throws<ArgumentException>(() => social.Choose(pick));
        Assert.NotNull(social.PendingRequest);
    }

    [Fact]
    public void ScriptedAnswersAndANewRequestCancelTheOneBefore()
    {
        SocialStandIn social = Started();
        var results = new List<AppRequestResult>();
        social.AppRequest("", "first", Friends, 0, results.Add);
        // Scripted while the first dialog is already open, so it does not answer that one. It
        // waits for the second request, which cancels the first and then ends with "11".
        social.ScriptNextPick(["11"]);

        social.AppRequest("", "second", Friends, 0, results.Add);
        fixture.Drain();

        Assert.True(results[0].Cancelled);
        Assert.Equal(["11"], results[1].Recipients);
    }

    [Fact]
    public void RequestBeforeTheSdkStartedFails()
    {
        var social = new SocialStandIn(fixture.Context);
        AppRequestResult? result = null;

        social.AppRequest("", "m", Friends, 0, r => result = r);
        fixture.Drain();

        // The callback still runs, with an error text, so a caller waiting for an answer is not
        // left hanging.
        Assert.NotEmpty(result!.Error);
        Assert.Empty(result.Recipients);
    }

    [Theory]
    [InlineData(ShareOutcome.Posted)]
    [InlineData(ShareOutcome.Cancelled)]
    public void FeedShareEndsWithTheAnswer(ShareOutcome outcome)
    {
        SocialStandIn social = Started();
        var outcomes = new List<ShareOutcome>();
        social.FeedShare(new Uri("https://brakmoor.example/video"), "Link Name test", "Link Caption test", outcomes.Add);
        // The share counts as pending as soon as FeedShare returns, before any Drain.
        Assert.True(social.SharePending);

        social.AnswerShare(outcome);
        fixture.Drain();

        Assert.Equal([outcome], outcomes);
        Assert.False(social.SharePending);
    }
}
