namespace Brakmoor.Game.Match;

/// <summary>A networked world object that belongs to one room controller's match; the object factory hands it over before the object is numbered.</summary>
public interface IMatchObject
{
    void Bind(RoomMainController room);
}
