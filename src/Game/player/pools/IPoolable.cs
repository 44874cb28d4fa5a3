namespace Brakmoor.Game.Player.Pools;

/// <summary>An item a <see cref="Pool{T}"/> hands out; its key chooses among the kinds of items one pool holds.</summary>
public interface IPoolable
{
    int GetId();
}
