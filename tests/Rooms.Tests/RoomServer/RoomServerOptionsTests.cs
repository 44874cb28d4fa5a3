/*
 * Covers how the room server turns its command line into options: the values it accepts, the
 * defaults, the limits, and the messages for what it refuses. Most tests call
 * RoomServerOptions.Parse directly, and those that need a policy or secret write it to a temporary
 * file and delete it in a finally block. One test runs the built program as a child process,
 * because exit codes and printed usage can be seen just from outside.
 */
using System.Net;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.RoomServer;

namespace Brakmoor.Rooms.Tests.RoomServer;

public class RoomServerOptionsTests
{
    [Fact]
    public void TheCommandLineNamesPortRegionAddressAndPolicy()
    {
        // The Guid gives each run its own file, so runs at the same time do not overwrite one
        // another.
        string policyFile = Path.Combine(Path.GetTempPath(), $"room-policy-{Guid.NewGuid():N}.json");
        File.WriteAllText(policyFile, """{ "masterOnlyRoomPropertyKeys": ["ActiveStage"], "masterOnlyCallNames": ["UpdateCurrentScoreRPC"], "ownerOnlyCallNames": ["ShootRPC"] }""");
        try
        {
            RoomServerOptions options = RoomServerOptions.Parse(["--port", "5056", "--region", "in", "--bind", "127.0.0.1", "--policy", policyFile]);

            // The region is typed as "in" on the command line; the @ is there because in is a C#
            // keyword.
            Assert.Equal((5056, RegionCode.@in, IPAddress.Loopback), (options.Port, options.Region, options.Bind));
            Assert.True(options.Policy.IsMasterOnlyRoomKey("ActiveStage"));
            // The file lists calls by name while the policy is asked by id, so the name goes
            // through IdOf first.
            Assert.True(options.Policy.IsMasterOnlyCall(RemoteCallNames.IdOf("UpdateCurrentScoreRPC")));
            Assert.True(options.Policy.IsOwnerOnlyCall(RemoteCallNames.IdOf("ShootRPC")));
            Assert.Equal((5055, RegionCode.eu, 1), (RoomServerOptions.Parse([]).Port, RoomServerOptions.Parse([]).Region, RoomServerOptions.Parse([]).Shards));
            Assert.Equal(4, RoomServerOptions.Parse(["--shards", "4"]).Shards);
            // 0 and 257 lie just outside the accepted range, and "many" is not a number. The
            // message must name the option, so that the operator knows which one to correct.
            foreach (string shards in new[] { "0", "-1", "257", "many" })
                Assert.Contains("--shards", Assert.Throws<ArgumentException>(() => RoomServerOptions.Parse(["--shards", shards])).Message);
            // The hold is given in milliseconds and may have a fraction; left out, it is zero.
            Assert.Equal((TimeSpan.Zero, TimeSpan.FromMilliseconds(2.5)), (RoomServerOptions.Parse([]).StreamHold, RoomServerOptions.Parse(["--stream-hold", "2.5"]).StreamHold));
            foreach (string hold in new[] { "-1", "51", "soon" })
                Assert.Contains("--stream-hold", Assert.Throws<ArgumentException>(() => RoomServerOptions.Parse(["--stream-hold", hold])).Message);
        }
        finally
        {
            File.Delete(policyFile);
        }
    }

    [Fact]
    public void WithoutAPolicyOptionTheGamesShippedPolicyIsEnforced()
    {
        RoomPolicy policy = RoomServerOptions.Parse([]).Policy;

        Assert.True(policy.IsMasterOnlyRoomKey("ActiveStage"));
        Assert.True(policy.IsMasterOnlyRoomKey("ScoreBot-12"));
        Assert.True(policy.IsMasterOnlyRoomKey("Map1"));
        // A key the policy does not cover stays open to everyone, so the checks above cannot pass
        // by refusing every key.
        Assert.False(policy.IsMasterOnlyRoomKey("ChatTopic"));
        Assert.Equal("AveragePing", policy.CandidatePingKey);
        Assert.Equal(TimeSpan.FromSeconds(2), policy.MasterSilenceLimit);
    }

    /// <summary>
    /// The rows are an empty key, a misspelt property name, a limit of zero and a root that is not
    /// an object. The misspelt one matters most: if it were ignored, the server would start without
    /// the rule the operator believes is in force.
    /// </summary>
    [Theory]
    [InlineData("{ \"masterOnlyRoomPropertyKeys\": [\"\"] }")]
    [InlineData("{ \"masterOnlyRoomPropertyKey\": [\"ActiveStage\"] }")]
    [InlineData("{ \"masterSilenceMilliseconds\": 0 }")]
    [InlineData("[1, 2]")]
    public void ABrokenPolicyFileStopsTheStartWithItsName(string json)
    {
        string policyFile = Path.Combine(Path.GetTempPath(), $"room-policy-{Guid.NewGuid():N}.json");
        File.WriteAllText(policyFile, json);
        try
        {
            ArgumentException refused = Assert.Throws<ArgumentException>(() => RoomServerOptions.Parse(["--policy", policyFile]));
            Assert.Contains(policyFile, refused.Message);
        }
        finally
        {
            File.Delete(policyFile);
        }
    }

    /// <summary>
    /// Regions must be given by their exact lower-case name: "4" and "EU" are refused, although
    /// enum parsing in .NET can be made to take both. "localhost" fails because the bind option
    /// wants an address and not a host name.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--region", "none")]
    [InlineData("--region", "4")]
    [InlineData("--region", "EU")]
    [InlineData("--bind", "localhost")]
    [InlineData("--colour", "red")]
    [InlineData("--port", null)]
    public void AWrongOptionIsRefusedWithAMessage(string name, string? value)
    {
        // A null value stands for an option that ends the command line with nothing after it.
        string[] args = value is null ? [name] : [name, value];
        ArgumentException refused = Assert.Throws<ArgumentException>(() => RoomServerOptions.Parse(args));
        Assert.Contains(name, refused.Message);
    }

    [Theory]
    [InlineData("--help", 0, "Usage: Brakmoor.RoomServer")]
    [InlineData("--colour", 2, "Option --colour needs a value.")]
    public void TheProgramPrintsItsUsageForHelpAndExitsZeroAndRefusesAWrongOptionWithTheUsage(string option, int exitCode, string said)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet", [typeof(RoomServerOptions).Assembly.Location, option])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both streams are joined, so the test does not depend on which of them carries the text.
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(exitCode, process.ExitCode);
        Assert.Contains(said, output, StringComparison.Ordinal);
        // This option appears in neither command line, so finding it shows that the whole usage
        // was printed in both cases.
        Assert.Contains("--room-secret-file", output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRoomSecretComesFromAFileAndAShortOneIsRefused()
    {
        string file = Path.Combine(Path.GetTempPath(), $"room-secret-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllText(file, "  a room secret of more than thirty-two characters\n");
            // The blanks at the front and the line break at the end are trimmed, which leaves 48
            // characters. An editor that adds a final newline therefore does not change the
            // secret.
            Assert.Equal("a room secret of more than thirty-two characters", RoomServerOptions.Parse(["--room-secret-file", file]).RoomSecret);
            File.WriteAllText(file, "short");
            Assert.Contains("at least 32 characters", Assert.Throws<ArgumentException>(() => RoomServerOptions.Parse(["--room-secret-file", file])).Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
