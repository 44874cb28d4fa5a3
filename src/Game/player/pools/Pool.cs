using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Player.Pools;

/// <summary>
/// Short-lived objects of a match taken and given back instead of created and destroyed each time. The pool never
/// limits, pre-creates or destroys items: it starts with the free items the scene gives it, copies the first
/// template of a key when none is free, and keeps what is given back until the scene ends.
/// </summary>
public abstract class Pool<T> : GameController where T : Component, IPoolable
{
    /// <summary>Parent of every free item and of every new copy.</summary>
    public Transform? container;

    public List<T> templates = new();

    /// <summary>The free items: those the scene placed here, then in the order they were given back.</summary>
    public List<T> pool = new();

    // Reused by RetrieveRandom so a draw allocates nothing.
    private readonly List<int> matching = new();

    /// <summary>A free item with the key (the first), or a new copy of the first template with the key; none when neither exists.</summary>
    public T? Retrieve(int key)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            if (pool[i].GetId() == key)
                return Take(i);
        }

        return CreateCopy(key);
    }

    /// <summary>
    /// Like <see cref="Retrieve"/>, but a free item of the key is picked at random. The draw is made among the items
    /// that have the key, so it ends whatever the free list holds.
    /// </summary>
    public T? RetrieveRandom(int key)
    {
        matching.Clear();
        for (var i = 0; i < pool.Count; i++)
        {
            if (pool[i].GetId() == key)
                matching.Add(i);
        }

        if (matching.Count == 0)
            return CreateCopy(key);
        return Take(matching[Rng.Range(0, matching.Count)]);
    }

    /// <summary>Gives an item back: inactive, under <see cref="container"/>, at the end of the free list. None or a destroyed item is ignored.</summary>
    public void Restore(T? item)
    {
        if (item is null || item.IsDestroyed || item.GameObject.IsDestroyed)
            return;
        try
        {
            item.GameObject.SetActive(false);
            item.Transform.SetParent(container, false);
            pool.Add(item);
        }
        catch (Exception e)
        {
            GameLog.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[(Pool of {0}).Restore] Unable to restore item. Item is null or sth!\nMessage:\n{1}\nStacktrace:\n{2}",
                typeof(T).Name, e.Message, e.StackTrace), LogImportance.Minor);
        }
    }

    private T Take(int index)
    {
        var item = pool[index];
        pool.RemoveAt(index);
        return item;
    }

    private T? CreateCopy(int key)
    {
        foreach (var template in templates)
        {
            if (template.GetId() != key)
                continue;
            var copy = GameObject.Instantiate(template.GameObject, container).GetComponent<T>();
            return copy;
        }

        // A key with neither a free item nor a template is a configuration fault; the caller gets none and gives up.
        return null;
    }
}
