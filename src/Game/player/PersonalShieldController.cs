using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;

namespace Brakmoor.Game.Player;

/// <summary>
/// The bubble the personal shield ability puts round its unit. While it is up it stops the bullets of units that
/// are neither its unit nor on its team and loses strength by their damage; it goes down when the strength is
/// used up, when its time runs out, when its unit dies, or (where so configured) when the unit moves or boosts.
/// The unit's controlling client keeps the strength and the timer; the others show the bubble from the unit's
/// shield flag and its opacity from the strength the owner streams.
/// </summary>
public sealed class PersonalShieldController : Component
{
    public ShapeRenderer? sprite;

    /// <summary>The shield ability, whose record gives the strength and the life at a level.</summary>
    public AbilityLogic? logic;
    public PlayerController? owner;
    public float health;
    public float timeLeft;
    public float shownAlpha = 1f;
    public int level;
    public bool deactivateOnMove;

    private Action? onDeactivated;
    private Action? onOwnerDied;

    public bool Initialised { get; private set; }

    public int MaxHealth { get; private set; }

    public bool IsActive { get; private set; }

    public void Setup(PlayerController unit, Action deactivated, int shieldLevel)
    {
        owner = unit;
        onDeactivated = deactivated;
        level = shieldLevel;
        MaxHealth = logic?.Spec?.GetPower(shieldLevel) ?? 0;
        Initialised = true;
    }

    public void Activate()
    {
        if (owner is not null)
        {
            onOwnerDied ??= OnOwnerDied;
            owner.DiedEvent -= onOwnerDied;
            owner.DiedEvent += onOwnerDied;
        }

        IsActive = true;
        Refill();
        GameObject.SetActive(true);
    }

    /// <summary>False for the shielded unit's own or a team-mate's bullet, which pass; true when the bullet is stopped.</summary>
    public bool TryDealDamage(float damage, int attackerId)
    {
        if (owner is null || attackerId == owner.GetGameId() || owner.IsPlayerInMyTeam(attackerId))
            return false;
        if (owner.IsMine)
            DealDamage(damage);
        return true;
    }

    /// <summary>Whole points only: a scratch below 1 leaves the shield as it was.</summary>
    public void DealDamage(float damage)
    {
        health -= MathF.Truncate(damage);
        if (health <= 0)
        {
            IsActive = false;
            Deactivate();
        }

        ShowAlpha(MaxHealth <= 0 ? 1 : health / MaxHealth);
    }

    /// <summary>Brings the shield down at once: what its unit's death and the ability's end do.</summary>
    public void Lower()
    {
        if (!GameObject.ActiveSelf)
            return;
        IsActive = false;
        Deactivate();
    }

    /// <summary>On the other copies: the owner's streamed strength; a strength above the known maximum raises it.</summary>
    public void ReceiveStrength(float strength)
    {
        health = strength;
        if (health > MaxHealth)
            MaxHealth = (int)health;
        ShowAlpha(MaxHealth <= 0 ? 1 : health / MaxHealth);
    }

    protected override void Update()
    {
        if (owner is null || !owner.IsMine || !IsActive)
            return;
        timeLeft -= Time.DeltaTime;
        if (timeLeft <= 0)
        {
            IsActive = false;
            Deactivate();
            return;
        }

        if (deactivateOnMove && (MathF.Abs(owner.CtrlMoveX) > 1e-3f || owner.ctrlBooster))
        {
            IsActive = false;
            Deactivate();
        }
    }

    private void Refill()
    {
        health = MaxHealth;
        timeLeft = logic?.Spec?.GetDuration(level) ?? 0;
        ShowAlpha(1);
    }

    private void ShowAlpha(float a)
    {
        if (MathF.Abs(a - shownAlpha) < 1e-4f)
            return;
        shownAlpha = a;
        if (sprite is not null)
            sprite.Color = sprite.Color.WithAlpha(BubbleAlpha * a);
    }

    /// <summary>The bubble at full strength is see-through: the unit inside stays readable.</summary>
    public const float BubbleAlpha = 0.45f;

    private void Deactivate()
    {
        if (owner is not null && onOwnerDied is not null)
            owner.DiedEvent -= onOwnerDied;
        Refill();
        GameObject.SetActive(false);
        onDeactivated?.Invoke();
    }

    private void OnOwnerDied() => Lower();
}
