namespace Brakmoor.Rooms.Server;

/// <summary>A network view the server tracks: its owner (0 = the room, that is whoever is master) and its object.</summary>
internal sealed class ServerView
{
    public ServerView(int id, int initialOwner, ServerObject? networkObject)
    {
        Id = id;
        Owner = initialOwner;
        InitialOwner = initialOwner;
        Object = networkObject;
    }

    public int Id { get; }

    public int Owner { get; set; }

    /// <summary>The owner the creation message names; a late joiner is told only of changes from it.</summary>
    public int InitialOwner { get; }

    /// <summary>None for a scene view.</summary>
    public ServerObject? Object { get; }

    public bool IsSceneView => Object is null;
}
