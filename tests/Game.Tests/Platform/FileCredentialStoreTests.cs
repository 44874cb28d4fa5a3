/*
 * Checks that login credentials survive being saved and loaded through a file, and that the file
 * stays private to its user. Tests save with one store and read with the same or a second one over
 * the same folder. File modes are checked only outside Windows, where Unix permissions exist.
 */
using Brakmoor.Platform.Credentials;

namespace Brakmoor.Game.Tests.Platform;

public sealed class FileCredentialStoreTests : IDisposable
{
    private readonly PlatformFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private string Folder => Path.Combine(fixture.Folder, "credentials");

    [Fact]
    public void CredentialsSurviveARoundTripInAFileOnlyTheUserReads()
    {
        // The quote, the space and the non-ASCII letter break a store that does not escape or
        // encode the password properly.
        var stored = new StoredCredentials("ann", "pa\"ss wörd", "guest-secret");
        new FileCredentialStore(fixture.Context, Folder).Save(stored);

        var reopened = new FileCredentialStore(fixture.Context, Folder);

        Assert.Equal(stored, reopened.Load());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(reopened.FilePath));
        // Printing the credentials must not show the password: its first letters, compared with
        // case, may not appear once the label is taken out.
        Assert.DoesNotContain("pa", stored.ToString().Replace("Password", ""));
    }

    [Fact]
    public void SavingOverAWiderFileNarrowsItAndClearIsSafeToRepeat()
    {
        var store = new FileCredentialStore(fixture.Context, Folder);
        store.Save(StoredCredentials.Empty);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(store.FilePath, (UnixFileMode)Convert.ToInt32("644", 8));

        store.Save(new StoredCredentials("bo", "pw", ""));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        store.Clear();
        // The second call finds the store already cleared and must not throw.
        store.Clear();

        Assert.Equal(StoredCredentials.Empty, store.Load());
    }

    [Theory]
    // damaged files count as empty, with a warning that shows nothing of them
    [InlineData("{\"LoginName\":\"ann\",\"Password\":\"hunter2")]
    [InlineData("null")]
    [InlineData("hunter2")]
    public void DamagedFileCountsAsEmpty(string contents)
    {
        var store = new FileCredentialStore(fixture.Context, Folder);
        // The test writes the file itself without a Save before it, so it makes sure that the
        // folder exists.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(store.FilePath, contents);

        Assert.Equal(StoredCredentials.Empty, store.Load());
        Assert.DoesNotContain("hunter2", Assert.Single(fixture.Warnings));
    }
}
