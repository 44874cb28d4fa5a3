using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// One base (reactor) of a team's row, a room object of the master. Only the team's active base can be attacked: an
/// enemy standing in its attack area runs its attack bar, and a full bar plants a bomb that goes off 3.1 s later,
/// damaging the base and costing its team a ticket. The master decides who attacks and when the bomb is planted;
/// every client shows the state the master sends.
/// </summary>
public sealed class BaseStructure : Component, INetworked, IMatchObject
{
    public const float BombDamage = 101f;
    public const float FuseSeconds = 3f;
    public const float DamageDelay = 0.1f;
    public const float ExplosionSeconds = 1.5f;

    public float health = BombDamage;

    /// <summary>[0] inactive, [1] active and the local player's team's, [2] active and the other team's, [3] destroyed.</summary>
    public Color[] skins = [new(0.45f, 0.47f, 0.5f), new(0.22f, 0.46f, 0.92f), new(0.86f, 0.26f, 0.22f), new(0.16f, 0.15f, 0.15f, 0f)];

    /// <summary>The base's team band, tinted by its state.</summary>
    public SpriteRenderer? skin;

    /// <summary>The base itself: standing, or broken once destroyed.</summary>
    public SpriteRenderer? body;
    public Sprite? standingSprite;
    public Sprite? destroyedSprite;
    public GameObject? bomb;
    public GameObject? bombIcon;
    public GameObject? explosion;
    public ProgressBarLine? progress;
    public Engine.Audio.AudioSource? destroySound;
    public Team team;
    public int id;
    public bool bombPlanted;
    public bool attacking;
    public BaseStructureStatus status;

    /// <summary>The area an attacker must stand in, centred on the base.</summary>
    public Vector2 attackSize = new(4.5f, 4f);

    /// <summary>The radius in which an enemy counts as near the base.</summary>
    public float warningRadius = 9f;

    /// <summary>The game id of the unit the master lets attack; 0 while nobody does.</summary>
    public int attackerId;

    private readonly NetworkView view = new();
    private RoomMainController? room;
    private Coroutine? bombRoutine;

    public BaseStructure() => view.Component = this;

    public NetworkView View => view;

    public void Bind(RoomMainController controller) => room = controller;

    public Team GetTeam() => team;

    public int GetId() => id;

    public BaseStructureStatus GetStatus() => status;

    public void SetStatus(BaseStructureStatus value) => status = value;

    public bool GetBombPlanetedStatus() => bombPlanted;

    public ProgressBarLine? GetProgressBar() => progress;

    /// <summary>True from the start of an attack until its bomb has gone off.</summary>
    public bool IsUnderAttack() => attacking || bombPlanted;

    public float GetProgressCurrentAmmount() => progress?.GetCurrentAmmount() ?? 0;

    public void SetProgressCurrentAmmount(float amount) => progress?.SetCurrentAmmount(amount);

    public void AttackAndActivateProgress()
    {
        progress?.SetActive(true);
        attacking = true;
        bombIcon?.SetActive(true);
    }

    public void StopAttackAndDeactivateProgress()
    {
        progress?.SetActive(false);
        attacking = false;
        attackerId = 0;
        bombIcon?.SetActive(false);
    }

    public void ActivateBase()
    {
        status = BaseStructureStatus.Active;
        progress?.GameObject.SetActive(true);
    }

    public void PlantBombOnBaseStructure()
    {
        bomb?.SetActive(true);
        bombIcon?.SetActive(false);
        progress?.SetActive(false);
        progress?.SetCurrentAmmount(0);
        progress?.GameObject.SetActive(false);
        attacking = false;
        attackerId = 0;
        bombPlanted = true;
        StopCoroutine(bombRoutine);
        bombRoutine = StartCoroutine(BombRoutine());
    }

    /// <summary>Takes the damage; at 0 or less the base is destroyed. On the master every damage costs the team a ticket.</summary>
    public void DealDamage(float amount)
    {
        health -= amount;
        if (health <= 0)
        {
            status = BaseStructureStatus.Destroyed;
            if (skin is not null)
                skin.Color = skins[3];
            if (body is not null && destroyedSprite is not null)
                body.Sprite = destroyedSprite;
        }

        var client = room?.Client ?? view.Client;
        if (client is { IsMasterClient: true })
            (room?.scorekeeper ?? GameplayRegistry.scorekeeperController)?.RemoveTickets(team, 1);
    }

    public void SetBaseSkin(Team localTeam)
    {
        if (skin is null)
            return;
        skin.Color = status switch
        {
            BaseStructureStatus.Inactive => skins[0],
            BaseStructureStatus.Destroyed => skins[3],
            _ => team == localTeam ? skins[1] : skins[2],
        };
    }

    public void Reset()
    {
        status = BaseStructureStatus.Inactive;
        if (skin is not null)
            skin.Color = skins[0];
    }

    /// <summary>Whether a living enemy of the base's team is within its warning radius.</summary>
    public bool IsEnemyNearby()
    {
        var units = room?.allSpawnedPlayers;
        if (units is null)
            return false;
        var here = Transform.Position;
        foreach (var unit in units.Values)
        {
            if (!EngineObject.IsAlive(unit) || unit.IsDead() || unit.Team == team)
                continue;
            if (Vector3.DistanceSquared(unit.Transform.Position, here) <= warningRadius * warningRadius)
                return true;
        }

        return false;
    }

    /// <summary>Whether the unit stands in the attack area, by the position this client sees (half a unit of slack for a copy's smoothing).</summary>
    public bool IsInAttackArea(PlayerController unit, float slack = 0f)
    {
        var p = unit.Transform.Position;
        var c = Transform.Position;
        var half = attackSize / 2 + new Vector2(slack + PlayerTemplate.Width / 2, slack);
        var bottom = p.Y - PlayerTemplate.FeetBelowOrigin;
        return MathF.Abs(p.X - c.X) <= half.X && bottom <= c.Y + half.Y && bottom + PlayerTemplate.Height >= c.Y - half.Y;
    }

    void INetworked.OnNetworkInstantiated(NetworkObject networkObject)
    {
        room ??= GameplayRegistry.roomMainController;
        var data = BaseStructureSpawnData.FromObjectArray(networkObject.Data);
        team = (Team)data.team;
        id = data.index;
        Reset();
        GameObject.Name = "BaseStructure " + team + " " + id;
        room?.baseStructureManager?.AddBase(this);
    }

    void INetworked.OnNetworkDestroyed()
    {
        room?.baseStructureManager?.RemoveBase(this);
        if (!GameObject.IsDestroyed)
            GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => StopCoroutine(bombRoutine);

    private IEnumerator BombRoutine()
    {
        yield return Wait.Seconds(FuseSeconds);
        if (explosion is not null)
        {
            explosion.SetActive(true);
            Invoke(HideExplosion, ExplosionSeconds);
        }

        destroySound?.Play();
        yield return Wait.Seconds(DamageDelay);
        DealDamage(BombDamage);
        bombPlanted = false;
        bombRoutine = null;
        bomb?.SetActive(false);
        room?.baseStructureManager?.BaseDestroyed(team);
    }

    private void HideExplosion() => explosion?.SetActive(false);
}
