using Brakmoor.Engine.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Tests.Match;

/// <summary>Drives the room clients once per frame, as the match scene's network loop will.</summary>
internal sealed class RoomPump : Component
{
    public readonly List<RoomClient> clients = new();

    protected override void Update()
    {
        foreach (var client in clients)
        {
            client.DispatchIncoming();
            client.SendOutgoing();
        }
    }
}
