using System.Globalization;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Solvenar.Utils;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// Adapts what an older version of the game stored on the device to the running version. It remembers the last
/// version that ran and, when the running one is newer, applies the steps of every older range. It runs once, when
/// its object is created, before any manager is initialised, so the managers read data already migrated.
/// </summary>
public sealed class MigrationManager : GameController
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static MigrationManager? Instance => ManagerRegistry.migrationManager as MigrationManager;

    public const string LastVersionKey = "MigrationManager.lastVersion";
    public const string StoredLoadoutsKey = "PlayerProfileManager.loadouts";

    /// <summary>Loadouts written by this version or earlier are in a form the loadout screens no longer read.</summary>
    private static readonly Version LastVersionWithOldLoadouts = new(1, 8, 2, 0);

    private PlayerPrefString? lastVersion;

    /// <summary>The running version; the application's own unless a test sets another before the object is created.</summary>
    public string runningVersion = Application.Version;

    /// <summary>Runs the migration when the object is created.</summary>
    protected override void Awake() => Migrate();

    protected override void OnInitialised() => Brakmoor.Game.Core.ManagerRegistry.migrationManager = this;

    /// <summary>
    /// Versions are compared part by part as numbers (1.10 is newer than 1.9); a missing part counts as 0. A version
    /// text that is not a dotted number stops the migration with an error, keeping whatever is stored.
    /// </summary>
    public void Migrate()
    {
        lastVersion ??= new PlayerPrefString(LastVersionKey, string.Empty);
        GameLog.Log("[Migration Manager] init.", LogImportance.Debug);
        if (lastVersion.Value.Length == 0)
        {
            GameLog.Log("[Migration Manager] setting default version " + runningVersion, LogImportance.Debug);
            lastVersion.Value = runningVersion;
            GameLog.Log(lastVersion.Value, LogImportance.Debug);
        }

        if (!TryParseVersion(lastVersion.Value, out var stored) || !TryParseVersion(runningVersion, out var running))
        {
            GameLog.LogError("[Migration Manager] cannot compare the stored version '" + lastVersion.Value + "' with the running version '" + runningVersion + "'; nothing is migrated.", LogImportance.Major);
            return;
        }
        if (stored >= running)
            return;

        if (stored <= LastVersionWithOldLoadouts)
        {
            GameLog.Log("[Migration Manager] migrating to v1.8.3", LogImportance.Debug);
            new PlayerPrefString(StoredLoadoutsKey, string.Empty).Value = string.Empty;
        }
        lastVersion.Value = runningVersion;
    }

    /// <summary>A dotted version of one to four whole-number parts, padded with zeros to four.</summary>
    internal static bool TryParseVersion(string text, out Version version)
    {
        version = new Version(0, 0, 0, 0);
        var parts = (text ?? string.Empty).Trim().Split('.');
        if (parts.Length is < 1 or > 4)
            return false;
        var numbers = new int[4];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                return false;
        }
        version = new Version(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }
}
