using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Fog;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// The local player's fog of war in a match: lays its team's fog map over the spawned map once it is there, and keeps
/// the fog's team number that of the local player's side. In free-for-all every player is on no side, so the local
/// human sees through a fog of its own (<see cref="OwnFreeForAllTeam"/>) that no other unit clears; a spectator sees
/// everything and has no fog.
/// </summary>
public sealed class MatchFog : Component
{
    /// <summary>A number past every side, for the local human's own fog in free-for-all.</summary>
    public const int OwnFreeForAllTeam = 8;

    /// <summary>Fog pixels per world unit: fine enough that a unit's outline does not show the grid through the blur.</summary>
    public const float PixelsPerUnit = 2f;

    /// <summary>Fog beyond the camera's reach of the map, so the view's edges never show the map's border.</summary>
    public const float Margin = 20f;

    public RoomMainController? roomMainController;

    public RoomClient? client;

    public FogOfWarTeam? fogTeam;

    public FogOfWarLegacy? overlay;

    private Map? configuredFor;

    /// <summary>The fog team number of a unit on <paramref name="team"/>; <paramref name="ownHuman"/> for the local human's own unit.</summary>
    public static int FogTeamOf(Team team, bool ownHuman) => team == Team.None && ownHuman ? OwnFreeForAllTeam : (int)team;

    /// <summary>Places the fog map over the map's camera range with a margin: square, centred, a whole number of pixels.</summary>
    public static void Configure(FogOfWarTeam fog, Vector2 min, Vector2 max)
    {
        ArgumentNullException.ThrowIfNull(fog);
        var size = MathF.Max(max.X - min.X, max.Y - min.Y) + 2f * Margin;
        var pixels = Math.Clamp((int)MathF.Ceiling(size * PixelsPerUnit / 32f) * 32, 64, 512);
        fog.plane = FogOfWarPlane.XY;
        fog.physics = FogOfWarSightPhysics.Physics2D;
        fog.mapOffset = (min + max) * 0.5f;
        fog.mapSize = size;
        fog.mapResolution = new FogOfWarInt2(pixels, pixels);
        fog.Reinitialize();
    }

    protected override void Update()
    {
        if (fogTeam is null)
            return;
        var local = client?.LocalPlayer;
        var side = local is null ? Team.None : PlayerTeams.GetTeam(local, true);
        var spectating = side == Team.Spectator;
        fogTeam.team = FogTeamOf(side, true);
        if (overlay is not null)
        {
            overlay.team = fogTeam.team;
            overlay.Enabled = !spectating && configuredFor is not null;
        }

        var map = roomMainController?.SpawnedMap;
        if (map is null || map.GameObject.IsDestroyed)
        {
            configuredFor = null;
            return;
        }

        if (ReferenceEquals(map, configuredFor))
            return;
        configuredFor = map;
        Configure(fogTeam, map.minAnchor, map.maxAnchor);
    }
}
