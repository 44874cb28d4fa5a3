using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Player;

/// <summary>
/// The timed effects running on a unit, on every client. An effect started on one client gets an instance id that
/// no other client can make (the deciding client's actor number times 2^20 plus its own count), and every client
/// makes its own copy of the logic. Only the unit's controlling client ends effects by time or by id, removals name
/// both the instance and the effect, and additions from anyone but the unit's controller or the master are taken
/// only for the effects other units may lay on it (a snare, a burn, a cloak removal, a team-mate's shield aura).
/// </summary>
public sealed class EffectsController : Component, IEffectsList
{
    public const int MinEffectId = 500;
    public const int HealthRegeneratorId = 532;
    public const int InvulnerabilityId = 599;
    public const int InstanceIdsPerActor = 1 << 20;

    /// <summary>The effects another unit's client may start on this unit.</summary>
    public static readonly int[] AllowedFromOthers = [502, 505, 510, 512];

    public readonly List<ActiveEffect> effects = new();
    public PlayerController? owner;
    public int effectCounter;

    private const string AddCall = "AddEffectRPC";
    private const string RemoveCall = "RemoveEffectRPC";
    private readonly Action<ActiveEffect> onEndedEarly;
    private readonly Action onOwnerDied;
    private NetworkView? view;

    public EffectsController()
    {
        onEndedEarly = OnEndedEarly;
        onOwnerDied = OnOwnerDied;
    }

    public int EffectCount => effects.Count;

    /// <summary>An effect (by id) started or ended on this client's copy of the unit; the own HUD's icons follow them.</summary>
    public event Action<int> EffectAdded = delegate { };

    public event Action<int> EffectRemoved = delegate { };

    public EffectLogic? EffectAt(int index) => effects[index].logic;

    /// <summary>Joins the unit: its death ends every effect, and the two calls go through its view.</summary>
    public void SetupOwner(PlayerController unit)
    {
        owner = unit;
        view = unit.View;
        unit.DiedEvent += onOwnerDied;
        view.RegisterCall(AddCall, OnAddCall);
        view.RegisterCall(RemoveCall, OnRemoveCall);
    }

    /// <summary>Starts an effect on every client; a positive <paramref name="duration"/> is handed to the logic's timer.</summary>
    public void AddEffect(int effectId, int level, float duration)
    {
        if (effectId < MinEffectId || view is null)
            return;
        var client = view.Client;
        var actor = client?.LocalPlayer.ActorNumber ?? 0;
        var instanceId = actor * InstanceIdsPerActor + (effectCounter++ % InstanceIdsPerActor);
        if (effectId == HealthRegeneratorId || client is not { InRoom: true })
            Add(effectId, instanceId, level, duration);
        else
            view.BeginCall(AddCall, CallTarget.All).Write(effectId).Write(instanceId).Write(level).Write(duration).Send();
    }

    /// <summary>Ends the first running effect of the id on every client; only the unit's controller may.</summary>
    public void RemoveEffectBySpecId(int effectId)
    {
        var entry = GetEffectById(effectId);
        if (entry is not null)
            SendRemove(entry);
    }

    public bool HasActiveEffect(int effectId) => GetEffectById(effectId) is not null;

    public ActiveEffect? GetEffectById(int effectId)
    {
        foreach (var entry in effects)
        {
            if (entry.logic.Id == effectId)
                return entry;
        }

        return null;
    }

    protected override void Update()
    {
        var now = Time.Now;
        var dt = Time.DeltaTime;
        var controlling = owner is not null && owner.IsMine;
        for (var i = 0; i < effects.Count; i++)
        {
            var entry = effects[i];
            if (controlling && Expired(entry, now))
            {
                if (entry.logic.Id != InvulnerabilityId)
                    GameLog.Log("Effect expired, removing. Id: " + entry.InstanceId, LogImportance.Dev);
                var before = effects.Count;
                SendRemove(entry);
                if (effects.Count < before)
                    i--;
                continue;
            }

            if (!entry.Ended)
                entry.logic.Tick(dt);
        }
    }

    protected override void OnDestroy()
    {
        if (owner is not null)
            owner.DiedEvent -= onOwnerDied;
        foreach (var entry in effects)
            entry.End();
        effects.Clear();
    }

    private static bool Expired(ActiveEffect entry, float now)
    {
        if (!entry.logic.ExpiresAutomatically || !entry.hasDuration)
            return false;
        return entry.logic.Id == HealthRegeneratorId ? entry.GetTimer() > entry.logic.Duration : now > entry.expireTime;
    }

    private void SendRemove(ActiveEffect entry)
    {
        if (view?.Client is { InRoom: true })
            view.BeginCall(RemoveCall, CallTarget.All).Write(entry.InstanceId).Write(entry.logic.Id).Send();
        else
            Remove(entry.InstanceId, entry.logic.Id);
    }

    private void OnAddCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        var effectId = args.GetInt(0);
        if (!MayAdd(info, effectId))
            return;
        Add(effectId, args.GetInt(1), args.GetInt(2), args.GetFloat(3));
    }

    private void OnRemoveCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromControllerOrMaster(info))
        {
            GameLog.LogWarning($"[EffectsController] A removal on {Name} from actor {info.SenderActorNumber}, who does not control the unit, was dropped.", LogImportance.Minor);
            return;
        }

        Remove(args.GetInt(0), args.GetInt(1));
    }

    private bool MayAdd(in RemoteCallInfo info, int effectId)
    {
        if (FromControllerOrMaster(info) || Array.IndexOf(AllowedFromOthers, effectId) >= 0)
            return true;
        GameLog.LogWarning($"[EffectsController] Effect {effectId} on {Name} from actor {info.SenderActorNumber} was dropped: only the unit's controller may start it.", LogImportance.Minor);
        return false;
    }

    private bool FromControllerOrMaster(in RemoteCallInfo info) =>
        view is not null && (info.SenderActorNumber == view.OwnerActorNumber || info.SenderActorNumber == view.Client?.MasterClientActorNumber);

    private void Add(int effectId, int instanceId, int level, float duration)
    {
        var logic = GameplayArsenal.Instance?.CreateEffect(effectId);
        if (logic is null)
        {
            GameLog.LogError("Effect logic is null for effect: " + effectId, LogImportance.Major);
            return;
        }

        logic.Setup(view, owner);
        var entry = new ActiveEffect(instanceId, logic);
        effects.Add(entry);
        logic.Activate(level);

        // After the level is set: an effect's duration depends on the level it runs at.
        var d = logic.Duration;
        entry.hasDuration = d > 0;
        entry.expireTime = Time.Now + d;
        if (duration > 0)
            logic.SetTimer(duration);
        entry.endedEvent += onEndedEarly;
        if (effectId != InvulnerabilityId)
            GameLog.Log(GameObject.Name + ": Adding effect: " + effectId, LogImportance.Dev);
        EffectAdded(effectId);
    }

    private void Remove(int instanceId, int effectId)
    {
        for (var i = 0; i < effects.Count; i++)
        {
            var entry = effects[i];
            if (entry.InstanceId != instanceId || entry.logic.Id != effectId)
                continue;
            effects.RemoveAt(i);
            entry.End();
            if (effectId != InvulnerabilityId)
                GameLog.Log(GameObject.Name + ": Removing effect: " + effectId, LogImportance.Dev);
            EffectRemoved(effectId);
            return;
        }
    }

    private void OnEndedEarly(ActiveEffect entry)
    {
        GameLog.Log("Ended prematurely - removing. Eff id: " + entry.InstanceId, LogImportance.Dev);
        if (owner is null || owner.IsMine)
            SendRemove(entry);
    }

    /// <summary>A dead unit's effects stop at once on every copy; the entries stay until their removal arrives.</summary>
    private void OnOwnerDied()
    {
        foreach (var entry in effects)
            entry.End();
    }
}
