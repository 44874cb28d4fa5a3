using Brakmoor.Engine.Hosting;

namespace Brakmoor.Game.Data;

/// <summary>Files of the data layer in the player's persistent folder.</summary>
public static class DataPaths
{
    private static readonly Lazy<string> playerPropsPath = new(() => AppFolders.PersistentDataDirectory + "/PlayerProps.json");

    /// <summary>The analytics player properties record; computed the first time it is asked for.</summary>
    public static string PlayerPropsPath => playerPropsPath.Value;
}
