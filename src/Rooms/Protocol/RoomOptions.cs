namespace Brakmoor.Rooms.Protocol;

/// <summary>How a room is made: its size, whether it can be joined and found, and its first properties.</summary>
public sealed class RoomOptions
{
    /// <summary>0 means no limit.</summary>
    public byte MaxPlayers { get; set; }

    /// <summary>A closed room takes no new players.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>An invisible room is not listed and not found by a random join, but can be joined by name.</summary>
    public bool IsVisible { get; set; } = true;

    public Dictionary<string, object?> CustomRoomProperties { get; set; } = new();

    /// <summary>The room property keys that the lobby's room list shows.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = Array.Empty<string>();
}
