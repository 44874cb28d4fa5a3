using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The dome the dome shield ability places over its caster: a networked object that stands for the ability's
/// duration and stops what is fired or thrown into it (bullets end at it, grenades go off with no reach, mines
/// vanish). It is configured on every client by one buffered set-up call, so a late joiner sees it too; only the
/// owning client settles it (static 2 s after it was made) and removes it, for everyone, when its time is up or its
/// owner is gone. The set-up call is taken only from the dome's owner, naming a unit that owner controls.
/// </summary>
public sealed class DomeShield : Component, INetworked
{
    public const string ResourceName = "DomeShield";
    public const string TagName = "DomeShield";
    public const float SpawnHeight = 2.5f;
    public const float SettleSeconds = 2f;
    /// <summary>The dome is the upper half of a circle of this radius about its ground line.</summary>
    public const float Radius = 3f;

    /// <summary>How far below the dome's object its ground line lies: its height above the caster's feet.</summary>
    public const float GroundBelow = SpawnHeight + PlayerTemplate.FeetBelowOrigin;
    private const string SetupCall = "SetupRPC";

    public DomeShieldAbilityLogic? abilityLogic;
    public float expiryTime = float.MaxValue;
    public PlayerController? owner;
    public Rigidbody2D? body;
    public int level;
    public float settleTimer = SettleSeconds;
    public bool configured;
    private static readonly Collider2D[] MineHits = new Collider2D[AOEDamage.MaxColliders];
    private readonly NetworkView view = new();

    public DomeShield()
    {
        view.Component = this;
        view.RegisterCall(SetupCall, OnSetupCall);
    }

    public NetworkView View => view;

    public static Prefab Template() => new(ResourceName, Build);

    /// <summary>Sends the set-up to every client, kept for those who join later; it runs here at once.</summary>
    public void Setup(int ownerViewId, int abilityLevel) => view.BeginCall(SetupCall, CallTarget.AllBuffered).Write(ownerViewId).Write(abilityLevel).Send();

    void INetworked.OnNetworkInstantiated(NetworkObject networkObject)
    {
    }

    void INetworked.OnNetworkDestroyed() => GameObject.Destroy(GameObject);

    protected override void Update()
    {
        if (!view.IsMine)
            return;
        if (settleTimer > 0)
            settleTimer -= Time.DeltaTime;
        else if (body is not null && body.BodyType != RigidbodyType2D.Static)
            body.BodyType = RigidbodyType2D.Static;
        if (configured && (Time.Now >= expiryTime || owner is null || !EngineObject.IsAlive(owner)))
            DestroyForAll();
    }

    private void OnSetupCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        var ownerViewId = args.GetInt(0);
        var abilityLevel = args.GetInt(1);
        if (info.SenderActorNumber != view.OwnerActorNumber)
        {
            GameLog.LogWarning($"[DomeShield] A set-up from actor {info.SenderActorNumber}, who does not own the dome, was dropped.", LogImportance.Minor);
            return;
        }

        var unit = view.Client?.FindView(ownerViewId)?.Component as PlayerController;
        if (unit is not null && unit.View.OwnerActorNumber != info.SenderActorNumber)
        {
            GameLog.LogWarning($"[DomeShield] A set-up naming a unit actor {info.SenderActorNumber} does not control was dropped.", LogImportance.Minor);
            unit = null;
        }

        owner = unit;
        body = GameObject.GetComponent<Rigidbody2D>();
        level = abilityLevel;
        var spec = abilityLogic?.Spec ?? DomeShieldAbilityLogic.CatalogueRecord();
        expiryTime = Time.Now + (spec?.GetDuration(Math.Max(0, abilityLevel)) ?? 0);
        configured = true;
        RemoveMinesInside();
    }

    /// <summary>Mines under the new dome go silently, on every client; a mine thrown into it later goes at its contact.</summary>
    private void RemoveMinesInside()
    {
        var p = Transform.Position;
        var count = Physics2D.OverlapCircle(new Vector2(p.X, p.Y - GroundBelow), Radius, MineHits, 1 << MatchLayers.Explosive, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var mine = MineHits[i].AttachedRigidbody?.GameObject.GetComponent<MineController>();
            MineHits[i] = null!;
            mine?.DetonateNoDamage();
        }
    }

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
        var go = new GameObject(ResourceName) { Tag = TagName, Layer = MatchLayers.DomeShield };
        // Made above the caster, it stands where it is made: the dome's ground line is the caster's feet.
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var shell = go.AddComponent<CircleCollider2D>();
        shell.Radius = Radius;
        shell.Offset = new Vector2(0, -GroundBelow);
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(go.Transform, false);

        // The picture's pivot is its base line.
        picture.Transform.LocalPosition = new Vector3(0, -GroundBelow, 0);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteAtlas.Named("world").Sprite("shield_dome");
        sprite.SortingOrder = 14;
        sprite.Color = new Color(0.6f, 0.9f, 1f, 0.75f);
        go.AddComponent<DomeShield>();
        return go;
    }
}
