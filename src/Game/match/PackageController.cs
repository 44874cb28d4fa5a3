using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// One pick-up package. A spawned package is a room object of the master on a spawn point's platform: whoever takes
/// it takes it for everybody, as the master decides. A loot package exists only on the client of the player (or
/// team) it dropped for. The package carries the flags the manager and the units test and does what being taken
/// means: notify, sound, go.
/// </summary>
public sealed class PackageController : Component, INetworked, IMatchObject
{
    public const string Template = "Package";

    /// <summary>Half the side of the square a unit's body must reach to touch the package.</summary>
    public const float TouchHalfSize = 0.55f;

    public PackageType type;
    public AudioClip? sound;
    public Rigidbody2D? body;
    public BoxCollider2D? collider;
    public SpriteRenderer? spriteRenderer;
    public Sprite? secondSprite;
    public int ownerId;
    public Team team = Team.None;
    public bool used;
    public bool isLoot;
    public bool registered;
    public bool opening;

    /// <summary>When the own unit standing on the package asks the master for it again.</summary>
    public float nextAskAt;

    /// <summary>The units this client saw touching the package at the last check.</summary>
    public readonly HashSet<PlayerController> touching = new();

    private readonly NetworkView view = new();
    private RoomMainController? room;
    private int spawnId = -1;

    public PackageController() => view.Component = this;

    /// <summary>Raised with the spawn id when the package is taken; never fails without listeners.</summary>
    public event Action<int> OnPickup = delegate { };

    public NetworkView View => view;

    public int SpawnId => spawnId;

    public void Bind(RoomMainController controller) => room = controller;

    /// <summary>The spawn point a package made outside the room belongs to (the tutorial's, the tests').</summary>
    internal void SetSpawnId(int id) => spawnId = id;

    public bool isOwner(int gameId) => gameId == ownerId;

    public bool isTeam(Team value) => value == team;

    public bool CanBeUsed() => !used;

    public bool GetOpeningStatus() => opening;

    public void SetOpeningStatus(bool value) => opening = value;

    public void RegisterAsLoot(int owner)
    {
        isLoot = true;
        ownerId = owner;
    }

    public void RegisterAsLootTeam(Team value)
    {
        isLoot = true;
        team = value;
    }

    /// <summary>Registers the package with the match's package manager, once.</summary>
    public void Register()
    {
        if (registered)
            return;
        room?.packageManager?.RegisterPackage(this);
        registered = true;
    }

    /// <summary>Whether a unit's body overlaps the package, by the positions this client sees, with <paramref name="slack"/> more.</summary>
    public bool Touches(PlayerController unit, float slack = 0f)
    {
        var p = unit.Transform.Position;
        var c = Transform.Position;
        var halfX = TouchHalfSize + PlayerTemplate.Width / 2 + slack;
        var bottom = p.Y - PlayerTemplate.FeetBelowOrigin;
        return MathF.Abs(p.X - c.X) <= halfX && bottom <= c.Y + TouchHalfSize * 2 + slack && bottom + PlayerTemplate.Height >= c.Y - slack;
    }

    /// <summary>Taken by the master's decision: every client removes it, the master destroys it for the room.</summary>
    public void UsePackage()
    {
        OnPickup(spawnId);
        used = true;
        PlayPickupSound();
        var client = view.Client;
        var networkObject = view.NetworkObject;
        if (client is { IsMasterClient: true } && networkObject is not null && !networkObject.IsDestroyed)
            client.Destroy(networkObject);
    }

    /// <summary>An upgrade box opened: only the master takes it away.</summary>
    public void UseSpecialPackage()
    {
        if (view.Client is not { IsMasterClient: true })
            return;
        used = true;
        OnPickup(spawnId);
        PlayPickupSound();
        if (spriteRenderer is not null && secondSprite is not null)
            spriteRenderer.Sprite = secondSprite;
        var networkObject = view.NetworkObject;
        if (networkObject is not null && !networkObject.IsDestroyed)
            view.Client.Destroy(networkObject);
    }

    /// <summary>A loot package taken by its owner: it goes from this client.</summary>
    public void UseLootPackage()
    {
        used = true;
        PlayPickupSound();
        if (room?.packageManager is { } manager)
            manager.RemoveLootPackage(this);
        else if (!GameObject.IsDestroyed)
            GameObject.Destroy(GameObject);
    }

    void INetworked.OnNetworkInstantiated(NetworkObject networkObject)
    {
        room ??= GameplayRegistry.roomMainController;
        var data = PackageSpawnData.FromObjectArray(networkObject.Data);
        spawnId = data.spawnPointId;
        type = (PackageType)data.type;
        used = false;
        isLoot = false;
        PackageTemplates.Dress(this);
        if (room is not null)
            StartCoroutine(WaitAndRegister());
    }

    void INetworked.OnNetworkDestroyed()
    {
        room?.packageManager?.OnPackageGone(this);
        if (!GameObject.IsDestroyed)
            GameObject.Destroy(GameObject);
    }

    private IEnumerator WaitAndRegister()
    {
        while (room is not null && room.SpawnedMap is null)
            yield return null;
        Register();
    }

    /// <summary>The sound outlives the package: a short-lived source at its place.</summary>
    private void PlayPickupSound()
    {
        if (sound is null)
            return;
        var go = new GameObject("PackageSound");
        go.Transform.Position = Transform.Position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = sound;
        source.Play();
        GameObject.Destroy(go, 2f);
    }
}
