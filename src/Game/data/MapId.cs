namespace Brakmoor.Game.Data;

/// <summary>The maps a map bundle can carry; <see cref="Random"/> lets the room pick one.</summary>
public enum MapId
{
    Random = -1,
    SpaceSands = 0,
    AndromedaShip = 1,
    CityWalls = 2,
}
