using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// The match scene's writer of frequent custom properties: counters (scores, bot scores, pings) are queued per table
/// and each queue leaves at most once a second, so a burst of changes costs one message holding the last value of
/// each key. It also publishes the player's profile (level, kill ratio, hash) and keeps the room nickname equal to
/// the profile's. Writes that must be ordered or immediate go straight to the client instead.
/// </summary>
public sealed class PhotonCustomPropertiesManager : GameController
{
    public const float FlushInterval = 1f;

    /// <summary>The room nickname of a player whose profile has none yet.</summary>
    public const string DefaultNickname = "brakmoor";

    /// <summary>The match's room client; set by the scene that holds this manager.</summary>
    public RoomClient? client;

    private readonly PropertyQueue playerQueue = new();
    private readonly PropertyQueue roomQueue = new();
    private readonly Action<PlayerProfileData> publishHandler;
    private readonly Action<PlayerProfileData> nicknameHandler;
    private PlayerProfileManager? profiles;
    private float flushTimer;

    public PhotonCustomPropertiesManager()
    {
        publishHandler = PublishProfile;
        nicknameHandler = SyncNickname;
    }

    /// <summary>Queues one property of the local player; a queued key is replaced.</summary>
    public void SetPlayerProperty(string key, object? value) => playerQueue.Set(key, value);

    /// <summary>Merges a table into the local player's queue; its keys replace queued ones.</summary>
    public void SetPlayerProperties(IReadOnlyDictionary<string, object?> properties) => playerQueue.Merge(properties);

    /// <summary>Queues one room property; a queued key is replaced.</summary>
    public void SetRoomProperty(string key, object? value) => roomQueue.Set(key, value);

    /// <summary>Merges a table into the room queue.</summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> properties) => roomQueue.Merge(properties);

    /// <summary>
    /// Forgets the slot and team on this client's copy only, so the next room does not start from the last match's
    /// side; nothing is sent.
    /// </summary>
    public void CleanPlayerCustomProperties()
    {
        var local = client?.LocalPlayer;
        if (local is null)
            return;
        local.SetLocalProperty(MatchPropertyKeys.SlotIndex, null);
        local.SetLocalProperty(MatchPropertyKeys.Team, null);
    }

    /// <summary>Queues the profile's level and kill ratio and syncs the nickname; without a profile nothing happens.</summary>
    public void PublishProfile(PlayerProfileData? profile)
    {
        if (profile is null)
            return;
        SyncNickname(profile);
        SetPlayerProperty(MatchPropertyKeys.Level, profile.generalLevel);
        SetPlayerProperty(MatchPropertyKeys.KDRatio, profile.stats.GetKillsDeathsRatio());
    }

    /// <summary>Keeps the room nickname equal to the profile's, or the default name while the profile has none.</summary>
    public void SyncNickname(PlayerProfileData? profile)
    {
        if (profile is null || client is null)
            return;
        if (string.IsNullOrEmpty(profile.nickname))
            client.NickName = DefaultNickname;
        else if (client.NickName != profile.nickname)
            client.NickName = profile.nickname;
    }

    protected override void OnInitialised() => GameplayRegistry.photonCustomPropertiesManager = this;

    /// <summary>Runs once the scene has handed over the client: publish, then follow the profile while the match lasts.</summary>
    protected override void Start()
    {
        profiles = PlayerProfileManager.Instance;
        if (profiles is null)
            return;
        PublishProfile(profiles.profile);
        profiles.ProfileUpdatedEvent += publishHandler;
        profiles.NickChangedEvent += nicknameHandler;
        SetPlayerProperty(MatchPropertyKeys.ServerHash, profiles.Hash);
    }

    protected override void OnDestroy()
    {
        if (profiles is null)
            return;
        profiles.ProfileUpdatedEvent -= publishHandler;
        profiles.NickChangedEvent -= nicknameHandler;
        profiles = null;
    }

    protected override void Update()
    {
        if (flushTimer > 0f)
        {
            flushTimer -= Time.DeltaTime;
            return;
        }

        if (client is null)
            return;
        if (playerQueue.Pending.Count > 0)
        {
            // A value the table already holds changes nothing anywhere: the ping of a quiet connection is the same
            // every second, and sending it again would only cost a message (and its encoding) per period.
            if (client.InRoom)
                playerQueue.DropHeld(client.LocalPlayer.CustomProperties);
            if (playerQueue.Pending.Count > 0)
                client.SetPlayerProperties(client.LocalPlayer, playerQueue.Pending);
            playerQueue.Pending.Clear();
            flushTimer = FlushInterval;
        }

        if (roomQueue.Pending.Count > 0)
        {
            // Values queued for a room that was left belong to that room's match: they must not reach the next one.
            if (client.InRoom && client.CurrentRoom is { } current)
            {
                roomQueue.DropHeld(current.CustomProperties);
                if (roomQueue.Pending.Count > 0)
                    client.SetRoomProperties(roomQueue.Pending);
            }

            roomQueue.Pending.Clear();
            flushTimer = FlushInterval;
        }
    }

    /// <summary>One table's queued keys, each holding the last value set for it.</summary>
    private sealed class PropertyQueue
    {
        public readonly Dictionary<string, object?> Pending = new();

        public void Set(string key, object? value)
        {
            ArgumentNullException.ThrowIfNull(key);
            Pending[key] = value;
        }

        private readonly List<string> held = new();

        public void Merge(IReadOnlyDictionary<string, object?> properties)
        {
            ArgumentNullException.ThrowIfNull(properties);
            // The writers pass dictionaries: walked as one, the enumerator is not boxed.
            if (properties is Dictionary<string, object?> dictionary)
            {
                foreach (var pair in dictionary)
                    Pending[pair.Key] = pair.Value;
                return;
            }

            foreach (var pair in properties)
                Pending[pair.Key] = pair.Value;
        }

        /// <summary>Leaves out the queued keys whose value <paramref name="table"/> already holds.</summary>
        public void DropHeld(IReadOnlyDictionary<string, object?> table)
        {
            foreach (var pair in Pending)
            {
                if (pair.Value is not null && table.TryGetValue(pair.Key, out var current) && pair.Value.Equals(current))
                    held.Add(pair.Key);
            }

            foreach (var key in held)
                Pending.Remove(key);
            held.Clear();
        }
    }
}
