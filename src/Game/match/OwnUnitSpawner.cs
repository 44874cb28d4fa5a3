using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Match;

/// <summary>
/// Offers the own unit its spawns: once the map is there, and again each time the own unit was removed after a
/// death. The loadout and spawn screens take this over when they exist; a spectator never spawns.
/// </summary>
public sealed class OwnUnitSpawner : Component
{
    public RoomMainController? roomMainController;

    private readonly Action spawn;

    public OwnUnitSpawner() => spawn = Spawn;

    protected override void OnEnable()
    {
        if (roomMainController is null)
            return;
        roomMainController.MapSpawnedEvent += spawn;
        roomMainController.OwnPlayerDestroyedEvent += spawn;
    }

    protected override void OnDisable()
    {
        if (roomMainController is null)
            return;
        roomMainController.MapSpawnedEvent -= spawn;
        roomMainController.OwnPlayerDestroyedEvent -= spawn;
    }

    private void Spawn()
    {
        var controller = roomMainController;
        var client = controller?.Client;
        if (controller is null || client is null || controller.SpawnedPlayer is not null)
            return;
        if (PlayerTeams.GetTeam(client.LocalPlayer, true) == Team.Spectator)
            return;
        controller.SpawnPlayer();
    }
}
