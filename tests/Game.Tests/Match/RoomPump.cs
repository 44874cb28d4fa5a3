using Brakmoor.Engine.Core;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Transport.Hub;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// Drives the room clients once per frame, as the match scene's network loop will; with an in-process hub, first
/// moves the hub's clock with the game's frames and runs the hub.
/// </summary>
internal sealed class RoomPump : Component
{
    public readonly List<RoomClient> clients = new();
    public ManualClock? clock;
    public InProcessHub? hub;

    protected override void Update()
    {
        clock?.Advance(Time.UnscaledDeltaTime);
        hub?.Pump();
        foreach (var client in clients)
        {
            client.DispatchIncoming();
            client.SendOutgoing();
        }
    }
}
