using System.Text.Json;

namespace Brakmoor.Rooms.Protocol;

/// <summary>
/// What the server enforces about who may do what in a room, as the game decides it: room property keys (or key
/// prefixes) that only the master client may write, remote calls that only the master client or only the view's owner
/// may make, which templates may be created as room objects and as player objects, and when a player may take the
/// master client's place. The server refuses the rest of such requests from anyone else and logs it.
/// </summary>
public sealed class RoomPolicy
{
    public static readonly RoomPolicy Open = new();

    private readonly HashSet<string> masterOnlyRoomKeys;
    private readonly string[] masterOnlyRoomKeyPrefixes;
    private readonly HashSet<uint> masterOnlyCalls;
    private readonly HashSet<uint> ownerOnlyCalls;
    private readonly HashSet<string> roomObjectTemplates;
    private readonly HashSet<string> playerObjectTemplates;

    public RoomPolicy(IEnumerable<string>? masterOnlyRoomPropertyKeys = null, IEnumerable<string>? masterOnlyCallNames = null, IEnumerable<string>? ownerOnlyCallNames = null)
        : this(new RoomPolicyDefinition
        {
            MasterOnlyRoomPropertyKeys = [.. masterOnlyRoomPropertyKeys ?? []],
            MasterOnlyCallNames = [.. masterOnlyCallNames ?? []],
            OwnerOnlyCallNames = [.. ownerOnlyCallNames ?? []],
        })
    {
    }

    public RoomPolicy(RoomPolicyDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        Definition = definition;
        masterOnlyRoomKeys = new HashSet<string>(definition.MasterOnlyRoomPropertyKeys, StringComparer.Ordinal);
        masterOnlyRoomKeyPrefixes = [.. definition.MasterOnlyRoomPropertyKeyPrefixes];
        masterOnlyCalls = ToIds(definition.MasterOnlyCallNames);
        ownerOnlyCalls = ToIds(definition.OwnerOnlyCallNames);
        roomObjectTemplates = new HashSet<string>(definition.RoomObjectTemplates, StringComparer.Ordinal);
        playerObjectTemplates = new HashSet<string>(definition.PlayerObjectTemplates, StringComparer.Ordinal);
        if (definition.MasterSilenceMilliseconds <= 0)
            throw new ArgumentException("The master's silence limit must be above zero milliseconds.", nameof(definition));
        MasterSilenceLimit = TimeSpan.FromMilliseconds(definition.MasterSilenceMilliseconds);
    }

    /// <summary>What the policy was made from, so a caller can extend it.</summary>
    public RoomPolicyDefinition Definition { get; }

    public IReadOnlySet<string> MasterOnlyRoomPropertyKeys => masterOnlyRoomKeys;

    /// <summary>How long the master client may stay silent before another player may take its place.</summary>
    public TimeSpan MasterSilenceLimit { get; }

    /// <summary>
    /// The player property holding each player's average ping. When set, only the player with the lowest such ping
    /// (the master left out) may take a silent master's place, as every client's own takeover rule chooses.
    /// </summary>
    public string? CandidatePingKey => Definition.CandidatePingKey;

    public bool IsMasterOnlyRoomKey(string key)
    {
        if (masterOnlyRoomKeys.Contains(key))
            return true;
        foreach (string prefix in masterOnlyRoomKeyPrefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public bool IsMasterOnlyCall(uint nameId) => masterOnlyCalls.Contains(nameId);

    public bool IsOwnerOnlyCall(uint nameId) => ownerOnlyCalls.Contains(nameId);

    /// <summary>Whether a template may be created as a room object (by the master client) or as a player's object; an empty list allows any.</summary>
    public bool AllowsTemplate(string template, bool asRoomObject)
    {
        HashSet<string> allowed = asRoomObject ? roomObjectTemplates : playerObjectTemplates;
        return allowed.Count == 0 || allowed.Contains(template);
    }

    /// <summary>Reads a policy file: a JSON object with the fields of <see cref="RoomPolicyDefinition"/>, each optional.</summary>
    public static RoomPolicy FromJson(string json)
    {
        RoomPolicyDefinition? definition;
        try
        {
            definition = JsonSerializer.Deserialize<RoomPolicyDefinition>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"The room policy could not be read: {e.Message}", e);
        }
        if (definition is null)
            throw new ArgumentException("The room policy is null.");
        foreach (List<string> list in new[] { definition.MasterOnlyRoomPropertyKeys, definition.MasterOnlyRoomPropertyKeyPrefixes, definition.MasterOnlyCallNames, definition.OwnerOnlyCallNames, definition.RoomObjectTemplates, definition.PlayerObjectTemplates })
        {
            if (list is null || list.Contains(null!) || list.Contains(""))
                throw new ArgumentException("A list of the room policy is null or holds an empty name.");
        }
        return new RoomPolicy(definition);
    }

    public static RoomPolicy Load(string path) => FromJson(File.ReadAllText(path));

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static HashSet<uint> ToIds(IEnumerable<string> names)
    {
        var ids = new HashSet<uint>();
        foreach (string name in names)
            ids.Add(RemoteCallNames.IdOf(name));
        return ids;
    }
}
