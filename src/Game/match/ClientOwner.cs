using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// Releases the match scene's room client (its connection and socket) when the scene goes, and when the game stops
/// (the window closed, a quit, a stop signal): the world's shutdown destroys no object, and a link left open would
/// keep the player's unit standing in the room until the server timed the link out.
/// </summary>
public sealed class ClientOwner : Component
{
    public RoomClient? client;

    private readonly Action quitting;

    public ClientOwner() => quitting = Release;

    protected override void OnEnable() => Application.Quitting += quitting;

    protected override void OnDisable() => Application.Quitting -= quitting;

    protected override void OnDestroy() => Release();

    /// <summary>
    /// Closes the link with a goodbye the server acts on at once, taking the player out of its room. The match's
    /// objects are left as they stand: a stopping game tears nothing down, and what it last showed stays readable.
    /// </summary>
    private void Release()
    {
        var owned = client;
        client = null;
        owned?.Dispose();
    }
}
