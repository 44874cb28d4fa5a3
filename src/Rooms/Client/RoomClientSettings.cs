using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;

namespace Brakmoor.Rooms.Client;

/// <summary>What a room client is made with.</summary>
public sealed class RoomClientSettings
{
    /// <summary>Clients meet only clients of the same application id and game version.</summary>
    public string AppId { get; init; } = "";

    public string GameVersion { get; init; } = "";

    public RegionTable Regions { get; init; } = new();

    /// <summary>How servers are reached: UDP or the in-process hub.</summary>
    public required IRoomNetwork Network { get; init; }

    public IClock Clock { get; init; } = new StopwatchClock();

    public IRoomLogger Logger { get; init; } = NullRoomLogger.Instance;

    /// <summary>What the offline room enforces; a remote server has its own.</summary>
    public RoomPolicy OfflinePolicy { get; init; } = RoomPolicy.Open;

    /// <summary>Datagrams of pending state leave at most this often per second.</summary>
    public int SendRate { get; init; } = 20;

    /// <summary>Owned views write their state this often per second.</summary>
    public int SerializationRate { get; init; } = 10;

    /// <summary>Seconds between time-synchronising round trips once the first few are done.</summary>
    public double PingInterval { get; init; } = 1.0;

    /// <summary>Seconds to reach a server before the attempt counts as timed out.</summary>
    public double ConnectTimeout { get; init; } = 10.0;

    /// <summary>Seconds to wait for every region's answer when looking for the best one.</summary>
    public double BestRegionTimeout { get; init; } = 2.0;
}
