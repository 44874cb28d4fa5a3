using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;

namespace Brakmoor.Game.Match;

/// <summary>
/// Makes the match's room client. Every client the game creates goes through here, so all of them speak the same
/// game version, send at the same rates, know the same custom types and enforce the match's rules when offline.
/// </summary>
public static class MatchRoomClient
{
    /// <summary>Given with every connection request: only clients of the same version meet.</summary>
    public const string GameVersion = "1.7.2";

    public static RoomClient Create(NetworkClientOptions options, string appId, RegionTable regions, IRoomNetwork network, IClock clock, IRoomLogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(regions);
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(clock);
        var client = new RoomClient(new RoomClientSettings
        {
            AppId = appId ?? string.Empty,
            GameVersion = GameVersion,
            Regions = regions,
            Network = network,
            Clock = clock,
            Logger = logger ?? NullRoomLogger.Instance,
            SendRate = options.SendRate,
            SerializationRate = options.SerializationRate,
            // The offline room has no server of ours in front of it: it must refuse what a real one would.
            OfflinePolicy = MatchRoomPolicy.Create(),
        });
        RegisterCustomTypes(client.CustomTypes);
        return client;
    }

    /// <summary>
    /// Registers the records the game sends as custom network types with a client's codec: the runtime perk as
    /// type 0, in its five bytes. Every client the game creates goes through this, so peers always agree.
    /// </summary>
    public static void RegisterCustomTypes(CustomTypeRegistry registry) => RuntimePerkData.RegisterNetworkType(registry);
}
