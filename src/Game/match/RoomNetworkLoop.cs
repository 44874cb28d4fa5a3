using Brakmoor.Engine.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// Runs the match's room client once per frame: incoming notices, calls and states first, so this frame's updates
/// see them, then whatever is due to leave.
/// </summary>
public sealed class RoomNetworkLoop : Component
{
    public RoomClient? client;

    protected override void Update()
    {
        if (client is null)
            return;
        client.DispatchIncoming();
        client.SendOutgoing();
    }
}
