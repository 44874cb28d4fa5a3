namespace Brakmoor.Game.Match;

/// <summary>
/// The room controller's notices a world-object manager follows, subscribed and dropped together when the manager
/// moves from one match to another; a notice left unset is not followed.
/// </summary>
public sealed class RoomStageHandlers
{
    public Action? PreparationStarted { get; init; }

    public Action? GameStarted { get; init; }

    public Action? GameOver { get; init; }

    public Action? MapSpawned { get; init; }

    public Action<bool>? RoomLeft { get; init; }

    public void Subscribe(RoomMainController room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (PreparationStarted is not null)
            room.PreparationStartedEvent += PreparationStarted;
        if (GameOver is not null)
            room.GameOverEvent += GameOver;
        if (MapSpawned is not null)
            room.MapSpawnedEvent += MapSpawned;
        if (GameStarted is not null)
            room.GameStartedEvent += GameStarted;
        if (RoomLeft is not null)
            room.RoomLeftEvent += RoomLeft;
    }

    public void Unsubscribe(RoomMainController room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (PreparationStarted is not null)
            room.PreparationStartedEvent -= PreparationStarted;
        if (GameOver is not null)
            room.GameOverEvent -= GameOver;
        if (MapSpawned is not null)
            room.MapSpawnedEvent -= MapSpawned;
        if (GameStarted is not null)
            room.GameStartedEvent -= GameStarted;
        if (RoomLeft is not null)
            room.RoomLeftEvent -= RoomLeft;
    }
}
