namespace Brakmoor.Engine.Core;

/// <summary>
/// A template: a factory that builds a fresh object tree each time it is instantiated. The tree is built asleep and
/// wakes as a whole (Awake and OnEnable in hierarchy order) once placed, so its components find each other first.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject BuildInactive()
    {
        var world = World.Current;
        world.BeginConstruction();
        GameObject root;
        try
        {
            root = build();
        }
        finally
        {
            world.EndConstruction();
        }

        if (root is null)
            throw new InvalidOperationException($"Template '{Name}' built no object.");
        return root;
    }

    public override string ToString() => $"Prefab '{Name}'";
}
