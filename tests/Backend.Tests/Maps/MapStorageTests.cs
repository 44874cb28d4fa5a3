/*
 * Starts a backend on a temporary content folder holding one random bundle, and checks what its
 * map storage address lists and serves. xUnit makes a new instance for each test and theory row
 * and calls InitializeAsync before it and DisposeAsync after it, so links or folders added by one
 * test are not seen by another. Requests go through the storage client, whose relative names
 * resolve against the storage address; the empty name fetches the listing.
 */
using System.Security.Cryptography;
using Brakmoor.Backend.Tests.Support;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Backend.Tests.Maps;

/// <summary>
/// The map bundles' storage folder serves the regular files of content/maps with their sizes and hashes; a FIFO, a
/// link or a folder lying there is neither listed nor served.
/// </summary>
public sealed class MapStorageTests : IAsyncLifetime
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "brakmoor-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Random content for each instance means a download can match only if it really is this file.
    /// </summary>
    private readonly byte[] bundle = RandomNumberGenerator.GetBytes(150_000);
    private TestBackend backend = null!;
    private HttpClient storage = null!;

    public async Task InitializeAsync()
    {
        // The folders and the bundle are in place before the backend starts on them.
        Directory.CreateDirectory(Path.Combine(content, "maps"));
        RepositoryContent.CopyCatalogueTo(Path.Combine(content, "catalogue"));
        await File.WriteAllBytesAsync(Path.Combine(content, "maps", "map_canyon"), bundle);
        backend = await TestBackend.StartAsync(o => o.ContentDirectory = content);
        var handler = new SocketsHttpHandler();
        // The key's pin alone decides: chain and name errors are ignored, and a missing
        // certificate is refused.
        handler.SslOptions.RemoteCertificateValidationCallback = (_, c, _, _) => c is not null && ApiClient.PinOf(c) == backend.Host.PublicKeyPin;
        storage = new HttpClient(handler) { BaseAddress = backend.Host.MapStorageUrl };
    }

    public async Task DisposeAsync()
    {
        storage.Dispose();
        // The backend stops before its content folder is deleted.
        await backend.DisposeAsync();
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public async Task ABundleDownloadsWholeWithTheListedSizeAndHash()
    {
        var listing = Newtonsoft.Json.Linq.JArray.Parse(await storage.GetStringAsync(""));
        // Single also fails on an empty listing or on a second entry.
        var entry = listing.Single();
        Assert.Equal("map_canyon", entry["name"]!.ToString());
        Assert.Equal(bundle.Length, (long)entry["size"]!);

        byte[] downloaded = await storage.GetByteArrayAsync("map_canyon");

        Assert.Equal(bundle, downloaded);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(downloaded)), entry["sha256"]!.ToString());
    }

    /// <summary>
    /// The encoded slashes keep each name one path segment, so the client does not resolve the dots
    /// itself. Decoded, the second name is ../catalogue/economy.json, which leads out of maps.
    /// </summary>
    [Theory]
    [InlineData("no_such_bundle")]
    [InlineData("..%2Fcatalogue%2Feconomy.json")]
    [InlineData("%2E%2E%2F%2E%2E%2Fetc%2Fpasswd")]
    [InlineData(".hidden")]
    public async Task OnlyFilesLyingInTheFolderAreServed(string name)
    {
        using var response = await storage.GetAsync(name);

        Assert.Equal(404, (int)response.StatusCode);
    }

    [Fact]
    public async Task AFifoALinkOrAFolderInTheFolderIsNeitherListedNorServedAndHangsNothing()
    {
        string maps = Path.Combine(content, "maps");
        string outside = Path.Combine(content, "outside-secret");
        await File.WriteAllTextAsync(outside, "not a bundle");
        File.CreateSymbolicLink(Path.Combine(maps, "map_link"), outside);
        // This link's target is a bundle that is itself served, so a 404 can only come from its
        // being a link.
        File.CreateSymbolicLink(Path.Combine(maps, "map_inner_link"), Path.Combine(maps, "map_canyon"));
        Directory.CreateDirectory(Path.Combine(maps, "map_folder"));
        // Opening a FIFO for reading blocks until a writer opens it, and none does here.
        MakeFifo(Path.Combine(maps, "map_fifo"));
        // A hang is what the fault looked like; this bound only a hang reaches.
        using var limit = new CancellationTokenSource(RealWork.HangBound);

        // One token bounds this call and all the downloads after it together.
        var listing = Newtonsoft.Json.Linq.JArray.Parse(await storage.GetStringAsync("", limit.Token));

        Assert.Equal(["map_canyon"], listing.Select(e => e["name"]!.ToString()));
        foreach (string name in new[] { "map_link", "map_inner_link", "map_folder", "map_fifo" })
        {
            using var response = await storage.GetAsync(name, limit.Token);
            Assert.Equal(404, (int)response.StatusCode);
        }
        Assert.Equal(bundle, await storage.GetByteArrayAsync("map_canyon", limit.Token));
    }

    private static void MakeFifo(string path)
    {
        // .NET has no call that makes a FIFO, so the system's mkfifo tool is run, which ties the
        // test to Unix-like systems.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
