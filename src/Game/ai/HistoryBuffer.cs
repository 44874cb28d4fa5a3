namespace Brakmoor.Game.AI;

/// <summary>
/// The most recent values pushed, up to a fixed capacity, oldest first. The first push fills slot 1, not slot 0:
/// slot 0 keeps the default value until the buffer is full, and from then on every push shifts the slots down, so
/// slot 0 holds the oldest of the last capacity values and the last slot the newest. Brains compare old and new
/// positions in it to tell whether a bot is stuck, and they read the slots by these numbers.
/// </summary>
public class HistoryBuffer<T>
{
    private readonly T[] items;
    private int counter;

    public HistoryBuffer(int capacity)
    {
        if (capacity < 1)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A history buffer needs at least one slot.");
        items = new T[capacity];
    }

    public int Capacity => items.Length;

    public void Push(T value)
    {
        counter++;
        if (counter < items.Length)
        {
            items[counter] = value;
        }
        else
        {
            Array.Copy(items, 1, items, 0, items.Length - 1);
            items[^1] = value;
        }
        OnPushed(value);
    }

    public T Get(int index)
    {
        if ((uint)index >= (uint)items.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A history buffer of capacity {items.Length} has slots 0 to {items.Length - 1}.");
        return items[index];
    }

    /// <summary>The newest value, or the default value while nothing has been pushed.</summary>
    public T Latest() => items[Math.Min(counter, items.Length - 1)];

    /// <summary>Called after every push with the value pushed.</summary>
    protected virtual void OnPushed(T value)
    {
    }
}
