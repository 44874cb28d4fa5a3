using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// Moves a component's scene view and its room notices from one room client to another, as the match's managers do
/// when their client is set: the old client forgets both before the new one learns them, so no notice arrives twice
/// and a view id is never held by two clients.
/// </summary>
public static class SceneViewBinding
{
    /// <summary>Sets <paramref name="client"/> to <paramref name="value"/>; false when it already was that client.</summary>
    public static bool Rebind(ref RoomClient? client, RoomClient? value, IRoomCallbacks target, NetworkView view, int viewId)
    {
        if (ReferenceEquals(client, value))
            return false;
        if (client is not null)
        {
            client.RemoveCallbackTarget(target);
            client.UnregisterView(view);
        }

        client = value;
        if (client is null)
            return true;
        client.AddCallbackTarget(target);
        client.RegisterSceneView(view, viewId);
        return true;
    }
}
