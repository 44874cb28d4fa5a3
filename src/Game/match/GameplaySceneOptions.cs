using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;

namespace Brakmoor.Game.Match;

/// <summary>
/// How the match scene reaches the room service. The defaults serve the game: the regions of the regions manager
/// on the room port, real UDP and the real clock. Tests and tools point it at their own server.
/// </summary>
public sealed record GameplaySceneOptions
{
    /// <summary>The regions to connect to; none takes the regions manager's list.</summary>
    public RegionTable? Regions { get; init; }

    /// <summary>The room client's clock; none takes a real one.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Makes the client's network from its clock; none takes UDP.</summary>
    public Func<IClock, IRoomNetwork>? Network { get; init; }

    /// <summary>The local player's slot in the friend match being entered; -1 outside friend matches.</summary>
    public int FriendMatchSlot { get; init; } = -1;

    /// <summary>Called with the scene's room client once it is built, before the way into a room is chosen.</summary>
    public Action<Rooms.Client.RoomClient>? ClientCreated { get; init; }
}
