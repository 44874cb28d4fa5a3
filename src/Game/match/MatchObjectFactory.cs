using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// Builds the match's networked objects from their template names, on the creator and on every other client. Only
/// the match's own templates are made, and only by the role each belongs to: a unit of a human only as that
/// player's own object with bot id 0 and the player's own team, a bot only as a room object (which only the master
/// makes). Anything else is refused here, whatever a peer sends, and is missing on this client.
/// </summary>
public sealed class MatchObjectFactory : INetworkObjectFactory
{
    private readonly Dictionary<string, Prefab> templates = new(StringComparer.Ordinal);
    private readonly RoomClient client;

    public MatchObjectFactory(RoomClient client)
    {
        this.client = client ?? throw new ArgumentNullException(nameof(client));
    }

    /// <summary>Where the made objects are placed; none for the scene's root.</summary>
    public Transform? parent;

    /// <summary>The match the made world objects belong to; none leaves them to find the registry's.</summary>
    public RoomMainController? roomController;

    public void Register(Prefab prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        templates[prefab.Name] = prefab;
    }

    public IReadOnlyList<NetworkView> Build(NetworkObject networkObject)
    {
        if (!templates.TryGetValue(networkObject.Template, out var prefab))
            return Refuse(networkObject, "it is not a template of the match");
        var reason = CheckCreation(networkObject);
        if (reason is not null && MayBuildLater(networkObject))
        {
            GameLog.Log($"[MatchObjectFactory] '{networkObject.Template}' from actor {networkObject.CreatorActorNumber} waits for its player's team to arrive here.", LogImportance.Dev);
            return Array.Empty<NetworkView>();
        }

        if (reason is not null)
            return Refuse(networkObject, reason);
        var go = GameObject.Instantiate(prefab, networkObject.Position, networkObject.Rotation, parent);
        networkObject.Instance = go;
        if (roomController is not null)
        {
            foreach (var bound in go.GetComponentsInChildren<IMatchObject>(true))
                bound.Bind(roomController);
        }

        var networked = go.GetComponentsInChildren<INetworked>(true);
        var views = new NetworkView[networked.Length];
        for (var i = 0; i < views.Length; i++)
            views[i] = networked[i].View;
        return views;
    }

    public void Attached(NetworkObject networkObject)
    {
        if (networkObject.Instance is not GameObject go)
            return;
        foreach (var networked in go.GetComponentsInChildren<INetworked>(true))
            networked.OnNetworkInstantiated(networkObject);
    }

    public void Destroy(NetworkObject networkObject)
    {
        if (networkObject.Instance is not GameObject go || go.IsDestroyed)
            return;
        foreach (var networked in go.GetComponentsInChildren<INetworked>(true))
            networked.OnNetworkDestroyed();
        if (!go.IsDestroyed)
            GameObject.Destroy(go);
    }

    /// <summary>
    /// A player's unit that claims a team while its player has none here yet: the master's assignment is still on its
    /// way to this client, and the unit is built once it arrives.
    /// </summary>
    public bool MayBuildLater(NetworkObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        if (networkObject.IsRoomObject || networkObject.Template != PlayerTemplate.Name)
            return false;
        var creator = client.CurrentRoom?.FindPlayer(networkObject.CreatorActorNumber);
        if (creator is null || PlayerTeams.GetTeam(creator, true) != Team.None)
            return false;
        try
        {
            var data = PlayerSpawnData.FromObjectArray(networkObject.Data);
            return data.botId == 0 && data.team != Team.None;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>Why the object may not be made, or none when it may.</summary>
    public string? CheckCreation(NetworkObject networkObject)
    {
        var world = CheckWorldObject(networkObject);
        if (world is not null || networkObject.Template != PlayerTemplate.Name)
            return world;
        PlayerSpawnData data;
        try
        {
            data = PlayerSpawnData.FromObjectArray(networkObject.Data);
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }

        if (networkObject.IsRoomObject)
            return data.botId < 0 ? null : "a room object unit must be a bot (negative bot id)";
        if (data.botId != 0)
            return "a player's own unit has bot id 0; bots are room objects of the master";
        var creator = client.CurrentRoom?.FindPlayer(networkObject.CreatorActorNumber);
        var team = creator is null ? Team.None : PlayerTeams.GetTeam(creator, false);
        return data.team == team ? null : $"the unit claims team {data.team} but its player is on {team}";
    }

    /// <summary>The capture points, bases and packages are the master's room objects, each with well-formed data.</summary>
    private static string? CheckWorldObject(NetworkObject networkObject)
    {
        var template = networkObject.Template;
        if (template is not (DominationManager.Template or BaseStructureManager.Template or PackageController.Template))
            return null;
        if (!networkObject.IsRoomObject)
            return "a world object is a room object of the master";
        try
        {
            switch (template)
            {
                case DominationManager.Template:
                    return DominationPointSpawnData.FromObjectArray(networkObject.Data).index < DominationManager.PointCount ? null : "there are three capture points";
                case BaseStructureManager.Template:
                    return BaseStructureSpawnData.FromObjectArray(networkObject.Data).index < BaseStructureManager.BasesPerTeam ? null : "a team has four bases";
                default:
                    PackageSpawnData.FromObjectArray(networkObject.Data);
                    return null;
            }
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
    }

    private static NetworkView[] Refuse(NetworkObject networkObject, string reason)
    {
        GameLog.LogError($"[MatchObjectFactory] '{networkObject.Template}' from actor {networkObject.CreatorActorNumber} was refused: {reason}.", LogImportance.Major);
        return Array.Empty<NetworkView>();
    }
}
