/*
 * Sends bodies, paths and framings that the backend must turn away, and checks the status, the
 * text and what the account holds afterwards. The tests share the one backend of the class
 * fixture, so accounts and log lines pile up between them; each test therefore makes its own guest
 * and judges only that account. Most requests go through the API client, while the broken chunk
 * sizes are written by hand on a raw connection. State is read back through the backend's Admin
 * object, past the HTTP layer under test. The last test is the counterpart: accepted values must
 * come back unaltered.
 */
using System.Text;
using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Http;

/// <summary>
/// Whatever arrives, a request that cannot be read is answered 4xx and one that is refused is answered 500
/// with a text, and neither changes the player's data.
/// </summary>
public sealed class MalformedInputTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The quote would end an SQL string literal and the dashes would comment out the rest of the
    /// statement. It holds no double quote or backslash, so it can be pasted into the JSON bodies
    /// below without escaping. It must stay a const, because attribute arguments take only
    /// constants.
    /// </summary>
    private const string Sql = "x'); DROP TABLE accounts;--";

    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    /// <summary>
    /// Rows with 400 stop at reading the request; rows with 500 are readable but carry a value that
    /// is refused. Among the SQL rows only the GET of users/friends/list/connected'-- expects 400.
    /// SELF in a body stands for the guest's own UniqId, which is not known until the test runs. A
    /// new row must be a request that leaves the account and the profile as they were.
    /// </summary>
    [Theory]
    // bodies that are not the record
    [InlineData("PUT", "users/gold", "{\"gold\": 5", 400)]
    [InlineData("PUT", "users/gold", "{\"gold\": 5, \"bonus\": 1000}", 400)]
    [InlineData("PUT", "users/gold", "{\"gold\": null}", 400)]
    [InlineData("PUT", "users/gold", "{\"gold\": \"lots\"}", 400)]
    [InlineData("PUT", "users/gold", "{\"gold\": 99999999999}", 400)]
    [InlineData("PUT", "users/gold", "{\"gold\": 5} {\"gold\": 5}", 400)]
    [InlineData("PUT", "users/gold", "[]", 400)]
    [InlineData("PUT", "users/gold", "null", 400)]
    [InlineData("PUT", "users/gold", "", 400)]
    [InlineData("PUT", "users/statistics", "{\"statistics\": {\"kills\": 1, \"cheat\": true}}", 400)]
    [InlineData("PUT", "users/usage-statistics", "{\"usageStatistics\": {\"units\": [[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]}}", 400)]
    [InlineData("PUT", "users/unlocked-items", "{\"mainItemId\": 101}", 400)]
    // a key given twice, which a reader keeping the last value would take as the other request
    [InlineData("PUT", "users/gold", "{\"gold\": -100, \"gold\": 5}", 400)]
    [InlineData("PUT", "users/gold", "{\"gold\": 5, \"Gold\": 5}", 400)]
    [InlineData("PUT", "users/nickname", "{\"nickname\": \"First\", \"nickname\": \"Second\"}", 400)]
    [InlineData("PUT", "users/statistics", "{\"statistics\": {\"gameplayMinutes\": 0, \"gameplayMinutes\": 1}}", 400)]
    // SQL metacharacters in the text fields
    [InlineData("PUT", "users/nickname", "{\"nickname\": \"" + Sql + "\"}", 500)]
    [InlineData("PUT", "users/avatar", "{\"avatar\": \"" + Sql + "\"}", 500)]
    [InlineData("PUT", "users/affiliate", "{\"affiliateId\": \"" + Sql + "\"}", 500)]
    [InlineData("PUT", "users/fcm-token", "{\"fcmToken\": \"" + Sql + "\"}", 500)]
    [InlineData("PUT", "users/region", "{\"country\": \"DE'--\", \"region\": \"best\", \"timeZone\": \"Europe/Berlin\"}", 500)]
    [InlineData("PUT", "users/region", "{\"country\": \"DE\", \"region\": \"best\", \"timeZone\": \"" + Sql + "\"}", 500)]
    [InlineData("PUT", "users/unlocked-inventory", "{\"id\": 102, \"currencyType\": \"Xp' OR 1=1\", \"amount\": 0, \"type\": \"weapon\"}", 500)]
    [InlineData("PUT", "users/unlocked-inventory", "{\"id\": 102, \"currencyType\": \"Xp\", \"amount\": 0, \"type\": \"" + Sql + "\"}", 500)]
    [InlineData("PUT", "users/unlocked-skins", "{\"skinId\": 1011, \"currencyType\": \"Store\", \"amount\": 0, \"productId\": \"" + Sql + "\", \"transactionId\": \"t\", \"receipt\": \"r\"}", 500)]
    [InlineData("PUT", "users/friends/connect", "{\"uniqId\": \"" + Sql + "\"}", 500)]
    [InlineData("PUT", "users/friends/search/0", "{\"search\": \"" + Sql + "\"}", 500)]
    [InlineData("POST", "matches/create", "{\"gameType\": 0, \"creator\": \"" + Sql + "\", \"uniqId\": \"SELF\"}", 500)]
    [InlineData("PUT", "matches/join-room", "{\"roomId\": \"" + Sql + "\", \"uniqId\": \"SELF\"}", 500)]
    [InlineData("DELETE", "matches/leave", "{\"matchId\": \"" + Sql + "\", \"uniqId\": \"SELF\"}", 500)]
    [InlineData("GET", "matches/info/x'%20OR%20'1'%3D'1", null, 500)]
    [InlineData("GET", "matches/info-room-id/x'%20OR%20'1'%3D'1", null, 500)]
    [InlineData("GET", "matches/invites/1'%20OR%20'1'%3D'1", null, 500)]
    [InlineData("GET", "users/friends/list/connected'--", null, 400)]
    [InlineData("POST", "affiliates/conversion/create", "{\"referral_code\": \"" + Sql + "\", \"amount\": \"1\", \"currency\": \"EUR\"}", 500)]
    [InlineData("POST", "affiliates/conversion/create", "{\"referral_code\": \"abc\", \"amount\": \"1; DROP\", \"currency\": \"EUR\"}", 500)]
    public async Task ARequestThatCannotBeReadOrIsRefusedAnswersWithATextAndChangesNothing(
        string method, string path, string? body, int status)
    {
        var player = await Api.NewGuest();
        // The grant comes before both snapshots, so it is not taken for a change. With 1000 gold
        // in hand, a row such as the one with -100 and 5 would show in the balance whichever value
        // was applied.
        Backend.Admin.Grant(player.UniqId, gold: 1000);
        var before = Backend.Admin.GetAccount(player.UniqId);
        string profile = (await Api.Get("users/profile", player)).Ok().Body;

        // A null body stays null through the ?. operator, as in the GET rows.
        var answer = await Api.Send(new HttpMethod(method), path, player, body?.Replace("SELF", player.UniqId));

        // Assert.True with a message is used so that a failing row also shows the answer's text,
        // which Assert.Equal on the status would not.
        Assert.True(answer.Status == status, $"Expected {status}, got {answer.Status}: {answer.Body}");
        Assert.False(string.IsNullOrWhiteSpace(answer.Body));
        // The account is compared as Admin sees it and then as the profile answer's exact text, so
        // a change visible in just one of the two still fails the row.
        Assert.Equal(before, Backend.Admin.GetAccount(player.UniqId));
        Assert.Equal(profile, (await Api.Get("users/profile", player)).Ok().Body);
    }

    [Fact]
    public async Task AKeyGivenTwiceIsNamedInTheRefusalWhileTheSameKeyInTwoObjectsIsRead()
    {
        var player = await Api.NewGuest();

        // The two keys differ in case alone and still count as one; the refusal quotes the second
        // spelling, NickName.
        var twice = await Api.Put("users/nickname", player, "{\"nickname\": \"First\", \"NickName\": \"Second\"}");
        Assert.Equal((400, "The key \"NickName\" is given twice in one object."), (twice.Status, twice.Body));
        // The request wraps units in usageStatistics, but the answer has units at its top level.
        var separate = await Api.Put("users/usage-statistics", player, "{\"usageStatistics\": {\"units\": [1]}, \"error\": null}");
        Assert.Equal([1], separate.Ok().Json["units"]!.Select(u => (int)u));
    }

    [Fact]
    public async Task ABodyLargerThanTheLimitIsAnswered413()
    {
        var player = await Api.NewGuest();
        // The JSON is well formed and comes to 100,016 characters, 100,000 of them the name, so
        // its size is what the 413 answers.
        string huge = "{\"nickname\": \"" + new string('a', 100_000) + "\"}";

        var answer = await Api.Put("users/nickname", player, huge);

        Assert.Equal(413, answer.Status);
        Assert.Contains("larger than", answer.Body);
    }

    /// <summary>A chunked body whose framing cannot be read is the client's fault: a 4xx, logged as that and not as a failure.</summary>
    [Theory]
    [InlineData("1FFFFFFFFFFFFFFFFF")]
    [InlineData("FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF")]
    [InlineData("zz")]
    public async Task AChunkedBodyWhoseChunkSizeCannotBeReadIsAClientError(string chunkSize)
    {
        var player = await Api.NewGuest();
        await using var connection = await RawConnection.OpenAsync(Backend);

        // HttpClient writes chunk sizes itself and could not send a wrong one, hence the raw text.
        // The first two sizes are hexadecimal but overflow 64 bits; zz is no hexadecimal at all.
        // The rest is a valid nickname change, so a reader that ignored the size would rename the
        // player to Chunked.
        await connection.WriteAsync(RawConnection.Head("PUT", "users/nickname", player, "Content-Type: application/json", "Transfer-Encoding: chunked")
            + chunkSize + "\r\n{\"nickname\": \"Chunked\"}\r\n0\r\n\r\n");
        int status = await connection.ReadStatusAsync();

        Assert.InRange(status, 400, 499);
        Assert.NotEqual("Chunked", Backend.Admin.GetAccount(player.UniqId).Nickname);
        // The log is the shared backend's, so a failure line for this path from an earlier test of
        // the class would fail this one too.
        Assert.DoesNotContain(Backend.Log, l => l.Contains("users/nickname failed", StringComparison.Ordinal));
        // The status read off the connection is put into the expected line, so the log must report
        // the same code the client got, whichever 4xx it is.
        Assert.Contains(Backend.Log, l => l.StartsWith("PUT /api/v1/users/nickname " + status + " ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ABodyThatIsNotUtf8IsAnswered400()
    {
        var player = await Api.NewGuest();

        // The bytes 0xFF and 0xFE occur nowhere in valid UTF-8, so the body is not JSON text
        // whatever stands around them.
        var answer = await Api.Put("users/nickname", player, (object)new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x7D });

        Assert.Equal(400, answer.Status);
    }

    [Fact]
    public async Task AnIdempotencyKeyReusedForAnotherRequestIsRefused()
    {
        var player = await Api.NewGuest();
        (await Api.Put("users/nickname", player, new { nickname = "first", error = (string?)null }, key: "same")).Ok();

        // The first request has to succeed for the key to be taken. The same key with another body
        // must then give neither a replay of the first answer nor a second write, which the
        // nickname check confirms.
        var answer = await Api.Put("users/nickname", player, new { nickname = "second", error = (string?)null }, key: "same");

        Assert.Equal(400, answer.Status);
        Assert.Equal("first", Backend.Admin.GetAccount(player.UniqId).Nickname);
    }

    /// <summary>A nickname of Cyrillic letters is refused with a text that says which letters it may have, and the old one stays.</summary>
    [Fact]
    public async Task ANicknameOfOtherThanLatinLettersIsRefusedSayingWhichLettersItMayHave()
    {
        var player = await Api.NewGuest();
        // The guest's name is given by the backend, so it is read here instead of being assumed.
        var before = Backend.Admin.GetAccount(player.UniqId).Nickname;

        var answer = await Api.Put("users/nickname", player, new { nickname = "Пилот", error = (string?)null });

        // The exact status is left open; what the test holds fast is the text shown to the player.
        Assert.NotEqual(200, answer.Status);
        Assert.Contains("Latin letters", answer.Body);
        Assert.Equal(before, Backend.Admin.GetAccount(player.UniqId).Nickname);
    }

    [Fact]
    public async Task NicknamesAndAvatarsAreEchoedExactly()
    {
        var player = await Api.NewGuest();

        Assert.Equal("Pilot_7-x", (await Api.Put("users/nickname", player, new { nickname = "Pilot_7-x", error = (string?)null })).Ok().Json["nickname"]!.ToString());
        Assert.Equal("avatar.03", (await Api.Put("users/avatar", player, new { avatar = "avatar.03", error = (string?)null })).Ok().Json["avatar"]!.ToString());
        // The echoed count must be 0, since 0 + 7 = 7.
        Assert.Equal(7, (int)(await Api.Put("users/adrenaline", player, new { adrenalineBoostCount = 0, error = (string?)null })).Ok().Json["adrenalineBoostCount"]! + 7);
        // The answer is a JSON string, so the quotes are part of the expected body.
        Assert.Equal(Encoding.UTF8.GetBytes("\"Last active date saved.\""), Encoding.UTF8.GetBytes((await Api.Put("users/last-active-date", player, "{}")).Ok().Body));
    }
}
