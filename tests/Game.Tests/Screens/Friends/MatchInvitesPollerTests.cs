using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Tests.Support;
using Webservices;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>
/// The invitations and match polls against a scripted HTTPS server on loopback: when they ask, what ends the match
/// poll, and that an answer of a poll stopped or started anew since it was asked changes nothing.
/// </summary>
public sealed class MatchInvitesPollerTests : IDisposable
{
    // A frame of 1/64 s: every sum of frames is exact, so a period's boundary falls on a frame and not near one.
    private const float Frame = 1f / 64f;
    private const string MatchId = "0123456789abcdef01234567";
    private const string Dropped = "came after its poll was stopped and was dropped";

    private readonly TestGame game = new();
    private readonly ScriptedHttpsServer server = ScriptedHttpsServer.Start();
    private readonly List<ServerMatch> matches = new();
    private readonly List<List<InvitationData>> invitations = new();
    private readonly MatchInvitesPoller poller;

    public MatchInvitesPollerTests()
    {
        var manager = TestGame.Create<WebserviceManager>();
        manager.endpoint = new BackendEndpoint(server.Address, server.Pin);
        manager.syncServerTimeAtStart = false;
        manager.Initialise();
        WebserviceManager.token = "poller-token";
        var profiles = TestGame.Create<PlayerProfileManager>();
        profiles.GameObject.SetActive(false);
        profiles.profile = new PlayerProfileData { uniqId = "12345678" };
        ManagerRegistry.playerProfileManager = profiles;
        poller = new MatchInvitesPoller(manager, invitations.Add, matches.Add);
        game.Host.FrameTime = Frame;
    }

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData(true, 2.0, "/api/v1/matches/info/" + MatchId)]
    [InlineData(false, 5.0, "/api/v1/matches/invites/12345678")]
    public void EachPollAsksAtOnceThenNotBeforeItsPeriodAndOnceAtIt(bool matchPoll, double period, string path)
    {
        server.Script(ScriptedHttpsServer.Reply.Json(200, matchPoll ? "{\"_id\":\"" + MatchId + "\"}" : "[]"));
        int Sent() => matchPoll ? poller.MatchRequestsSent : poller.InviteRequestsSent;

        if (matchPoll)
            poller.StartMatchRefresh(MatchId);
        else
            poller.StartInviteRefresh();
        Assert.Equal(1, Sent());

        var framesInPeriod = (int)Math.Round(period / Frame);
        game.Host.Step(framesInPeriod - 1);
        Assert.Equal(1, Sent());
        game.Host.Step();
        Assert.Equal(2, Sent());

        // What the poll counted is what reached the backend.
        poller.StopMatchRefresh();
        poller.StopInviteRefresh();
        game.StepUntil(() => server.Requests.Count == 2, "both requests at the server");
        Assert.All(server.Requests, r => Assert.Equal(("GET", path), (r.Method, r.Path)));
    }

    /// <summary>
    /// The backend refuses a match that has ended or that the player has left, and would refuse every later ask the
    /// same way; a lost connection or a busy backend may pass, so those polls go on.
    /// </summary>
    [Theory]
    [InlineData(500, "No such match.", true)]
    [InlineData(503, "The server is busy; try again in a moment.", false)]
    [InlineData(0, "Empty error message!", false)]
    public void ARefusalEndsTheMatchPollAndAFailureToGetAnAnswerDoesNot(int status, string text, bool ends)
    {
        server.Script(status == 0 ? ScriptedHttpsServer.Reply.Dropped : ScriptedHttpsServer.Reply.Text(status, text));

        // Game time stands still until the failure is in, so however slow the answer, the poll has asked once.
        game.Host.FrameTime = 0f;
        poller.StartMatchRefresh(MatchId);
        // The framework's line of the failure it reports, then the poll's own: written once the error reached the poll.
        game.StepUntil(() => game.Log.Containing(text).Count >= 2, "the failure reported to the poll");
        var sent = poller.MatchRequestsSent;
        Assert.Equal(1, sent);
        Assert.Equal(!ends, poller.IsMatchRefreshing);
        game.Host.FrameTime = Frame;

        if (ends)
        {
            game.Host.StepSeconds(5f);
            Assert.Equal(1, poller.MatchRequestsSent);
            game.StepUntil(() => !server.Requests.IsEmpty, "the request at the server");
            Assert.Single(server.Requests);
        }
        else
        {
            game.StepUntil(() => poller.MatchRequestsSent > sent, "the next request of the poll");
        }

        Assert.Empty(matches);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnswerOfAStoppedOrRestartedMatchPollChangesNothing(bool restarted)
    {
        server.Script(ScriptedHttpsServer.Reply.Json(200, "{\"_id\":\"" + MatchId + "\"}"));
        // Game time stands still, so no poll asks a second time while the answers are on their way.
        game.Host.FrameTime = 0f;

        poller.StartMatchRefresh(MatchId);
        if (restarted)
            poller.StartMatchRefresh(MatchId);
        else
            poller.StopMatchRefresh();

        var asked = restarted ? 2 : 1;
        Assert.Equal(asked, poller.MatchRequestsSent);
        game.StepUntil(() => matches.Count + game.Log.Containing(Dropped).Count == asked, "every answer in");
        game.Host.Step(5);

        Assert.Single(game.Log.Containing(Dropped));
        Assert.Equal(restarted ? 1 : 0, matches.Count);
        Assert.Equal(restarted, poller.IsMatchRefreshing);
    }
}
