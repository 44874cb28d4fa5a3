using System.Numerics;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Match;

/// <summary>
/// Keeps the scene's sound listener on the own unit, so shots, explosions and capture sounds are heard from where the
/// player is; after the unit goes the listener stays where it was last until the next spawn.
/// </summary>
public sealed class AudioListenerController : Component
{
    /// <summary>The own unit's transform while it exists.</summary>
    public Transform? target;

    private readonly Action<PlayerController> spawned;
    private readonly Action destroyed;
    private RoomMainController? room;
    private bool initialised;

    public AudioListenerController()
    {
        spawned = OnPlayerSpawned;
        destroyed = OnPlayerDestroyed;
    }

    /// <summary>The match whose own unit the listener follows; following starts once it is set.</summary>
    public RoomMainController? RoomController
    {
        get => room;
        set
        {
            if (room is not null)
            {
                room.OwnPlayerSpawnedEvent -= spawned;
                room.OwnPlayerDestroyedEvent -= destroyed;
            }

            room = value;
            initialised = room is not null;
            if (room is null)
                return;
            room.OwnPlayerSpawnedEvent += spawned;
            room.OwnPlayerDestroyedEvent += destroyed;
        }
    }

    public void OnPlayerSpawned(PlayerController player) => target = player.Transform;

    public void OnPlayerDestroyed() => target = null;

    protected override void Awake()
    {
        if (GetComponent<AudioListener>() is null)
            GameObject.AddComponent<AudioListener>();
    }

    protected override void Update()
    {
        if (!initialised || target is null || !EngineObject.IsAlive(target.GameObject))
            return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y, 1);
    }

    protected override void OnDestroy() => RoomController = null;
}
