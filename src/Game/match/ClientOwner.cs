using Brakmoor.Engine.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>Releases the match scene's room client (its connection and socket) when the scene goes.</summary>
public sealed class ClientOwner : Component
{
    public RoomClient? client;

    protected override void OnDestroy()
    {
        var owned = client;
        client = null;
        owned?.Dispose();
    }
}
