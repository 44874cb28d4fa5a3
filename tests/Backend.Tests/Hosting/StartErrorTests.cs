using System.Security.Cryptography;
using Brakmoor.Backend.Storage;
using Brakmoor.Backend.Tests.Support;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Hosting;

/// <summary>
/// The standalone program refuses what it cannot start with, each in one sentence on standard error and a non-zero exit
/// (2 for a bad option), never a stack trace, and leaves a database it refuses as it found it.
/// </summary>
public sealed class StartErrorTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brakmoor-start-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, int, string> Options => new()
    {
        { "--port 99999", 2, "--port takes a port number from 0 (any free port) to 65535; '99999' is none." },
        { "--port -1", 2, "--port takes a port number from 0 (any free port) to 65535; '-1' is none." },
        { "--bind 192.0.2.1", 2, "--bind 192.0.2.1 is no address of this machine's network interfaces" },
        { "--bind localhost", 2, "--bind takes an IP address of this machine" },
        { "--min-version banana", 2, "--min-version takes a version of two to four numbers such as 1.8.0; 'banana' is none." },
        { "--min-version 1", 2, "--min-version takes a version" },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public async Task ABadOptionIsRefusedInOneSentenceWithExitTwo(string option, int exitCode, string sentence)
    {
        string data = Path.Combine(folder, "data");
        var (code, _, error) = await BackendProcess.RunToExitAsync(["--data", data, "--port", "0", .. option.Split(' ')]);

        Assert.Equal(exitCode, code);
        Assert.StartsWith(sentence, error, StringComparison.Ordinal);
        Assert.StartsWith("Usage: Brakmoor.Backend", error.Split('\n')[1], StringComparison.Ordinal);
        NoTrace(error);
        Assert.False(Directory.Exists(data));
    }

    public static TheoryData<string> Folders => new() { "a file", "a folder that cannot be made" };

    [Theory]
    [MemberData(nameof(Folders))]
    public async Task ADataFolderThatCannotBeUsedIsNamedInOneSentence(string kind)
    {
        string data = kind == "a file" ? Path.Combine(folder, "data") : "/proc/brakmoor-" + Guid.NewGuid().ToString("N");
        if (kind == "a file")
            File.WriteAllText(data, "not a folder");

        var (code, _, error) = await BackendProcess.RunToExitAsync("--data", data, "--port", "0");

        Assert.Equal(1, code);
        Assert.Contains(kind == "a file" ? $"The data folder '{data}' is a file, not a folder" : $"The backend cannot write to its data folder '{data}'", OneLine(error));
        NoTrace(error);
    }

    public static TheoryData<string, string, string?, string> Catalogues => new()
    {
        { "units.json", "[0].levels", null, "units.json' gives null for \"[0].levels\"" },
        { "perks.json", "[1].shortId", "101", "id 101 is used twice" },
        { "servers.json", "servers[0].address[0]", "bad host:xx", "servers.json' lists the address 'bad host:xx'" },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public async Task ABrokenCatalogueIsNamedInOneSentenceAndNothingIsMade(string file, string path, string? value, string sentence)
    {
        string content = Path.Combine(folder, "content");
        RepositoryContent.CopyCatalogueTo(Path.Combine(content, "catalogue"));
        string target = Path.Combine(content, "catalogue", file);
        var json = JToken.Parse(File.ReadAllText(target));
        json.SelectToken(path)!.Replace(value is null ? JValue.CreateNull() : int.TryParse(value, out int number) ? new JValue(number) : new JValue(value));
        File.WriteAllText(target, json.ToString());
        string data = Path.Combine(folder, "data");

        var (code, _, error) = await BackendProcess.RunToExitAsync("--data", data, "--port", "0", "--content", content);

        Assert.Equal(1, code);
        Assert.Contains(sentence, OneLine(error));
        NoTrace(error);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public async Task AnUnreachableDatabaseIsNamedInOneSentence()
    {
        var environment = new Dictionary<string, string> { ["BRAKMOOR_DATABASE"] = "postgres://brakmoor:not-shown@127.0.0.1:1/brakmoor" };

        var (code, _, error) = await BackendProcess.RunToExitAsync(environment, "--data", Path.Combine(folder, "data"), "--port", "0");

        Assert.Equal(1, code);
        Assert.StartsWith("The backend cannot use the database 'brakmoor' at 127.0.0.1:1:", OneLine(error), StringComparison.Ordinal);
        Assert.DoesNotContain("not-shown", error, StringComparison.Ordinal);
        NoTrace(error);
    }

    public static TheoryData<string> Damage => new() { "random bytes", "cut in half", "garbage pages in the middle" };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task ADamagedDatabaseFileIsRefusedInOneSentenceWithNothingWritten(string damage)
    {
        string data = Path.Combine(folder, "data");
        string database = Path.Combine(data, "backend.db");
        Directory.CreateDirectory(data);
        FillDatabase(database);
        byte[] file = File.ReadAllBytes(database);
        int middle = file.Length / 4096 / 2 * 4096;
        byte[] damaged = damage switch
        {
            "random bytes" => RandomNumberGenerator.GetBytes(file.Length),
            "cut in half" => file[..middle],
            _ => [.. file[..middle], .. RandomNumberGenerator.GetBytes(3 * 4096), .. file[(middle + 3 * 4096)..]],
        };
        File.WriteAllBytes(database, damaged);

        var (code, _, error) = await BackendProcess.RunToExitAsync("--data", data, "--port", "0");

        Assert.Equal(1, code);
        string line = OneLine(error);
        Assert.StartsWith($"The database file '{database}'", line, StringComparison.Ordinal);
        Assert.Contains("nothing was written to it: restore it from a backup", line, StringComparison.Ordinal);
        NoTrace(error);
        Assert.Equal(damaged, File.ReadAllBytes(database));
    }

    /// <summary>A database of the backend's own schema with a few hundred pages of rows, its journal folded in.</summary>
    private static void FillDatabase(string path)
    {
        new SqliteBackendStore(path).Dispose();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var transaction = connection.BeginTransaction();
        for (int i = 0; i < 3000; i++)
        {
            using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO room_servers (address, region, players, capacity, seen_at) VALUES ($a, 'eu', 0, 2000, '2026-06-01T12:00:00.0000000Z');";
            insert.Parameters.AddWithValue("$a", $"server-{i:D5}-{new string('x', 200)}.example.net:5055");
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;";
        checkpoint.ExecuteNonQuery();
    }

    private static string OneLine(string error)
    {
        string[] lines = error.TrimEnd('\n').Split('\n');
        Assert.True(lines.Length == 1, "Expected one line on standard error, got:\n" + error);
        return lines[0];
    }

    private static void NoTrace(string error)
    {
        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }
}
