/*
 * Checks which stored versions make MigrationManager empty the saved loadouts, and which version
 * it records afterwards. Each test puts values into a temporary preferences file, creates the
 * manager with a chosen running version, then reads the file again from disk. The order matters:
 * the values must be in the file before the manager is created, since creating it is the only step
 * that triggers the migration.
 */
using Brakmoor.Game.Backend.Profile;

namespace Brakmoor.Game.Tests.Backend.Profile;

public sealed class MigrationTests
{
    private const string Loadouts = "[{\"unitId\":1}]";

    [Theory]
    // nothing stored: the running version is recorded, nothing migrated
    [InlineData(null, "2.0.1", false, "2.0.1")]
    [InlineData("1.8.2", "1.8.3", true, "1.8.3")]
    [InlineData("1.8.3", "1.8.3", false, "1.8.3")]
    // a downgrade writes nothing
    [InlineData("1.9.0", "1.8.5", false, "1.9.0")]
    [InlineData("1.7", "1.8.3", true, "1.8.3")]
    // versions compare part by part: 1.10 is newer than 1.8.2 and 1.9, though "110" is below "182"
    [InlineData("1.8.2", "1.10", true, "1.10")]
    [InlineData("1.7.9", "1.10.0", true, "1.10.0")]
    [InlineData("1.10.0", "1.9.5", false, "1.10.0")]
    [InlineData("1.10.1", "2.0", false, "2.0")]
    // a version that is not a dotted number stops the migration and keeps what is stored
    [InlineData("1.8.x", "1.8.3", false, "1.8.x")]
    [InlineData("1.8.2", "beta", false, "1.8.2")]
    public void StoredLoadoutsOf182AndOlderAreDiscarded(string? stored, string running, bool cleared, string recorded)
    {
        using var file = new PreferencesFile();
        var store = file.Host.World.Preferences;
        // Loadouts are stored in every row, so an empty value afterwards can only come from the
        // migration.
        store.SetString(MigrationManager.StoredLoadoutsKey, Loadouts);
        if (stored is not null)
            store.SetString(MigrationManager.LastVersionKey, stored);
        store.Save();

        // Create sets runningVersion while the holder is still inactive, so the version is in
        // place before activation.
        PreferencesFile.Create<MigrationManager>(m => m.runningVersion = running);

        var after = file.Reread();
        // Discarding stores an empty string and keeps the key: a deleted key would read back as
        // "missing" and fail here.
        Assert.Equal(cleared ? "" : Loadouts, after.GetString(MigrationManager.StoredLoadoutsKey, "missing"));
        Assert.Equal(recorded, after.GetString(MigrationManager.LastVersionKey, "missing"));
    }

    [Fact]
    public void AnOldPreferencesFileLosesItsLoadoutsAndKeepsEverythingElse()
    {
        using var file = new PreferencesFile("preferences-1.8.2.json");

        PreferencesFile.Create<MigrationManager>(m => m.runningVersion = "1.9.0");

        var after = file.Reread();
        Assert.Equal("", after.GetString(MigrationManager.StoredLoadoutsKey, "missing"));
        Assert.Equal("1.9.0", after.GetString(MigrationManager.LastVersionKey, "missing"));
        // An unrelated setting must survive the migration.
        Assert.Equal(0.5f, after.GetFloat("GameSettings.musicVolume", 0f));
    }
}
