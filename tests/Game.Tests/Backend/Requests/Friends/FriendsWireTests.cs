/*
 * Checks the path, method, headers and body of friends requests, and how they treat unusual
 * answers. The fixture supplies the game and the web-service manager, and the constructor then
 * points that manager at a scripted server. A test scripts the answers in the order its requests
 * will go out, runs them through the fixture's Ok or Run, and reads what arrived with Sent().
 */
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;
using Webservices;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Backend.Requests.Friends;

/// <summary>What the friends requests put on the wire, against a scripted server for answers the backend never gives.</summary>
public sealed class FriendsWireTests : IDisposable
{
    private readonly FriendsFixture f = new();
    private readonly ScriptedHttpsServer server = ScriptedHttpsServer.Start();

    public FriendsWireTests()
    {
        // Field initialisers run before this body, so the fixture has already set up the manager
        // that is redirected here.
        WebserviceManager.Instance!.Connect(new BackendEndpoint(server.Address, server.Pin));
        // Nobody signs in on the scripted server, so a token is set by hand. Without one, requests
        // that need it would be refused before sending; its value is compared with the
        // Authorization header later.
        WebserviceManager.token = "token-of-the-test";
    }

    public void Dispose()
    {
        server.Dispose();
        f.Dispose();
    }

    /// <summary>The requests of the test, without the clock the web-service manager asks for on its own.</summary>
    private ScriptedHttpsServer.Received[] Sent() =>
        server.Requests.Where(static r => !r.Path.EndsWith("general/time", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void CreatingAMatchAnsweredWithNullReportsTheNullAnswer()
    {
        // Status 200 with a JSON null is a success for HTTP but carries no match id, so this
        // request must turn it into an error.
        server.Script(ScriptedHttpsServer.Reply.Json(200, "null"));
        var (_, error) = f.Run<string>((ok, err) => _ = new WsCreateFriendMatch(GameModeType.Arena, s => ok(s), err));
        Assert.Equal("[WsCreateFriendMatch] Ws was successful, but the response is null!", error);
    }

    [Fact]
    public void UpdateWithoutAMapSendsNullAndLeaveIsADeleteWithABody()
    {
        // One answer per request. Ok waits for the update to finish before the leave request is
        // built, which fixes requests[0] and requests[1] below.
        server.Script(ScriptedHttpsServer.Reply.Json(200, "\"ok\""), ScriptedHttpsServer.Reply.Json(200, "\"ok\""));
        f.Ok<string>((ok, err) => _ = new WsUpdateServerMatch("m1", GameModeType.Arena, null, "eu", ok, err));
        f.Ok<string>((ok, err) => _ = new WsLeaveFriendMatch("m1", ok, err));

        var requests = Sent();
        // Spaces are removed so that the check does not depend on how the JSON is laid out.
        Assert.Contains("\"mapId\":null", requests[0].Body.Replace(" ", string.Empty));
        Assert.Equal("DELETE", requests[1].Method);
        Assert.Contains("\"matchId\":\"m1\"", requests[1].Body.Replace(" ", string.Empty));
        Assert.All(requests, r => Assert.Equal("token-of-the-test", r.Headers["Authorization"]));
    }

    [Fact]
    public void IdsInPathsAreEscapedAndTextAnswersThatAreNotTextFail()
    {
        // The empty object is enough for a ServerMatch with default values. The second answer is
        // valid JSON, but an object where the start request expects text.
        server.Script(ScriptedHttpsServer.Reply.Json(200, "{}"), ScriptedHttpsServer.Reply.Json(200, "{\"an\":\"object\"}"));
        f.Ok<ServerMatch>((ok, err) => _ = new WsGetMatchInfo("a/b?c", ok, err));
        var (_, error) = f.Run<string>((ok, err) => _ = new WsStartFriendMatch("m1", ok, err));

        // Unescaped, the slash in "a/b?c" would add a path segment and the question mark would
        // begin a query.
        Assert.EndsWith("matches/info/a%2Fb%3Fc", Sent()[0].Path);
        Assert.NotNull(error);
    }

    [Fact]
    public void SearchPutsThePageInThePath()
    {
        server.Script(ScriptedHttpsServer.Reply.Json(200, "{\"pageCount\":3,\"results\":[{\"uniqId\":\"x\",\"nickname\":\"xy\",\"slotIndex\":0}]}"));
        var page = f.Ok<FriendsSearchResponse>((ok, err) => _ = new WsGetSearchResult(2, "xy", ok, err));
        // Sent() leaves out the clock request, so Single counts the search alone.
        var request = Assert.Single(Sent());
        Assert.EndsWith("users/friends/search/2", request.Path);
        Assert.Contains("\"search\":\"xy\"", request.Body.Replace(" ", string.Empty));
        Assert.Equal(3, page.pageCount);
        Assert.Equal("xy", page.results[0].nickname);
    }
}
