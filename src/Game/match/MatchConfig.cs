using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Match;

/// <summary>
/// The settings of the next match. The game-mode and friend-match screens fill <see cref="CurrentSettings"/> before
/// the match scene loads, and the match scene reads it when it starts; <see cref="GameplayScene.Open"/> does both.
/// </summary>
public static class MatchConfig
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static MatchConfig() => HostRuntime.ResettingForNewWorld += Reset;

    public const string DefaultRoomTypePrefix = "RELEASE";

    /// <summary>The next match's settings; replaced as a whole, never edited by the match.</summary>
    public static MatchSettings CurrentSettings { get => PerWorldState.Value.CurrentSettings; set => PerWorldState.Value.CurrentSettings = value; }

    /// <summary>First part of the room property "RoomType": only rooms of one prefix meet in matchmaking.</summary>
    public static string RoomTypePrefix { get => PerWorldState.Value.RoomTypePrefix; set => PerWorldState.Value.RoomTypePrefix = value; }

    /// <summary>The local player's slot in the friend match being entered (sent as "SlotIndex"); -1 outside friend matches.</summary>
    public static int FriendMatchSlot { get => PerWorldState.Value.FriendMatchSlot; set => PerWorldState.Value.FriendMatchSlot = value; }

    internal static void Reset()
    {
        CurrentSettings = new MatchSettings();
        RoomTypePrefix = DefaultRoomTypePrefix;
        FriendMatchSlot = -1;
    }

    private sealed class PerWorld
    {
        public MatchSettings CurrentSettings = new();
        public string RoomTypePrefix = DefaultRoomTypePrefix;
        public int FriendMatchSlot = -1;
    }
}
