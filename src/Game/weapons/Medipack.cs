/*
 * Runs a healing pack whose life is driven by the client that owns its network view. Template
 * supplies the prefab, the constructor registers the set-up call, and Setup sends it; OnSetupCall
 * then stores owner, level and expiry on each receiving client. From there Update heals in bursts
 * on the owning client and removes the pack for everyone at expiry or once its owner is gone.
 * Healing is ordinary damage with a negative amount.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The pack the medipack ability drops beside its owner: for its life the creating client heals, every interval,
/// each team-mate (the owner included) within range of the owner (not of the pack), each unit once per burst. A
/// networked object configured by one buffered set-up call, which is taken only from the pack's owner.
/// </summary>
public sealed class Medipack : Component, INetworked
{
    public const string ResourceName = "MediPack";
    public const float SideOffset = 1.5f;
    private const string SetupCall = "SetupRPC";

    public MedipackAbilityLogic? abilityLogic;
    public float expiryTime = float.MaxValue;
    /// <summary>
    /// Starts at zero, so the first burst comes in the first update after set-up rather than one
    /// interval later.
    /// </summary>
    public float nextHealTime;
    public PlayerController? owner;
    public int mask = Physics2D.AllLayers;
    public int level;
    public bool configured;
    public int burstCount;
    /// <summary>
    /// Held per pack rather than shared, so packs never overwrite each other's query results.
    /// </summary>
    private readonly Collider2D[] hitBuffer = new Collider2D[AOEDamage.MaxColliders];
    private readonly List<PlayerController> healed = new(AOEDamage.MaxColliders);
    private readonly NetworkView view = new();

    public Medipack()
    {
        view.Component = this;
        view.RegisterCall(SetupCall, OnSetupCall);
    }

    public NetworkView View => view;

    public static Prefab Template() => new(ResourceName, Build);

    /// <summary>
    /// The argument order, view id then level, must match the indexes OnSetupCall reads.
    /// </summary>
    public void Setup(int ownerViewId, int abilityLevel) => view.BeginCall(SetupCall, CallTarget.AllBuffered).Write(ownerViewId).Write(abilityLevel).Send();

    void INetworked.OnNetworkInstantiated(NetworkObject networkObject)
    {
    }

    void INetworked.OnNetworkDestroyed() => GameObject.Destroy(GameObject);

    /// <summary>
    /// Falls back to the catalogue when no ability logic is attached, which Build does not do.
    /// </summary>
    private AbilityData? Spec => abilityLogic?.Spec ?? MedipackAbilityLogic.CatalogueRecord();

    protected override void Update()
    {
        // Until set-up arrives owner is null, which the check below would take for a lost owner
        // and destroy the pack.
        if (!view.IsMine || !configured)
            return;
        var unit = owner is not null && EngineObject.IsAlive(owner) ? owner : null;
        if (Time.Now >= expiryTime || unit is null)
            DestroyForAll();
        if (unit is null || Time.Now < nextHealTime || Spec is not { } spec)
            return;
        Burst(unit, spec);
        // Counted from now, not from the planned time: with an interval of 1, a burst at 10.02
        // puts the next at 11.02 or later, and missed bursts are not made up.
        nextHealTime = Time.Now + spec.interval;
    }

    private void Burst(PlayerController unit, AbilityData spec)
    {
        burstCount++;
        // Emptied per burst, so a unit with several colliders is healed once now and can be healed
        // again next time.
        healed.Clear();
        var p = unit.Transform.Position;
        var count = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), spec.range, hitBuffer, mask, includeTriggers: true);
        var power = spec.GetPower(Math.Max(0, level));
        for (var i = 0; i < count; i++)
        {
            var target = hitBuffer[i].AttachedRigidbody?.GameObject.GetComponent<PlayerController>();
            hitBuffer[i] = null!;
            // The client comparison skips units that belong to another client's world in the same
            // process.
            if (target is null || healed.Contains(target) || !ReferenceEquals(target.View.Client, view.Client) || !unit.IsPlayerInMyTeam(target))
                continue;
            healed.Add(target);
            target.DealDamage(-power, unit.GetGameId(), 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        }
    }

    private void OnSetupCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (info.SenderActorNumber != view.OwnerActorNumber)
        {
            GameLog.LogWarning($"[Medipack] A set-up from actor {info.SenderActorNumber}, who does not own the pack, was dropped.", LogImportance.Minor);
            return;
        }

        var unit = view.Client?.FindView(args.GetInt(0))?.Component as PlayerController;
        // The named unit must belong to the sender too. Otherwise owner stays null, and the next
        // update on the owning client removes the pack.
        owner = unit is not null && unit.View.OwnerActorNumber == info.SenderActorNumber ? unit : null;
        level = args.GetInt(1);
        // A level below 0 counts as 0. At time 50 a duration of 8 gives 58; without a record the
        // duration is 0 and the pack expires at once.
        expiryTime = Time.Now + (Spec?.GetDuration(Math.Max(0, level)) ?? 0);
        configured = true;
    }

    /// <summary>
    /// A network destroy reaches the other clients, whose OnNetworkDestroyed removes their copy;
    /// with no live network object, the local one is destroyed directly.
    /// </summary>
    private void DestroyForAll()
    {
        var client = view.Client;
        var networkObject = view.NetworkObject;
        if (client is not null && networkObject is not null && !networkObject.IsDestroyed)
            client.Destroy(networkObject);
        else
            GameObject.Destroy(GameObject);
    }

    private static GameObject Build()
    {
        var go = new GameObject(ResourceName);
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(go.Transform, false);
        // Lowers just the picture to foot level, leaving the pack's own origin where it was
        // placed.
        picture.Transform.LocalPosition = new Vector3(0, -PlayerTemplate.FeetBelowOrigin, 0);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteAtlas.Named("world").Sprite("medipack");
        sprite.SortingOrder = 11;
        go.AddComponent<Medipack>();
        return go;
    }
}
