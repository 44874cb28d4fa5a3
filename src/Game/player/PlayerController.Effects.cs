using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// What the unit shows and keeps of its effects: the visibility its attributes give (a cloaked unit fades), the
/// blinking of spawn protection, the aura circles, the burn and snare marks, the flashbang's blindness, and the
/// effects carried into the next life. Nothing here travels: every client derives the same look from its own copy
/// of the unit's effects.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>Seconds a fade from fully seen to unseen takes, and back.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>A unit this transparent or less is seen by its own player at this much, so it never loses itself.</summary>
    public const float OwnMinimumAlpha = 0.5f;

    /// <summary>Below this visibility the booster flames are hidden and enemies lose sight of the health bar.</summary>
    public const float SeenVisibility = 0.8f;

    /// <summary>Times a second the blinking flips the unit's drawing.</summary>
    public const float BlinkRate = 8f;

    /// <summary>The effects a unit keeps into its next life once they ran; the regenerator also keeps its spent time.</summary>
    /// <summary>Queued boosters start this long after the unit has its weapon.</summary>

    public static readonly int[] CarriedOverEffects = [EffectIds.ExtraArmor, EffectIds.EnemyDetector, EffectIds.HealthRegenerator, EffectIds.ExtraMag];

    public GameObject? healingAuraVisuals;
    public GameObject? shieldAuraVisuals;
    public GameObject? burnVisuals;
    public GameObject? snareVisuals;

    /// <summary>0 when the unit sees; up to 1 while a flashbang blinds it.</summary>
    public float blindLevel;

    private readonly List<Renderer> fadeRenderers = new();
    private float targetAlpha = 1f;
    private float shownAlpha = 1f;
    private float appliedAlpha = 1f;
    private bool isBlinking;
    private bool blinkHidden;
    private float blinkPhase;
    private bool carriedEffectsApplied;
    private Weapons.WeaponController? fadedWeapon;

    /// <summary>Raised on the blinded unit's own client with the seconds and the blindness, for the overlay of a human.</summary>
    public event Action<int, float> BlindedEvent = delegate { };

    public bool IsCloaked() => HasEffect(EffectIds.Cloak) || HasEffect(EffectIds.CloakPackage);

    public bool IsBlinded() => blindLevel > 0;

    /// <summary>The opacity the unit's body and weapon are drawn at now (blinking aside).</summary>
    public float ShownAlpha => shownAlpha;

    public bool IsBlinking => isBlinking;

    /// <summary>Spawn protection's blinking on every copy; the unit always ends it visible.</summary>
    public void DoBlink(bool on)
    {
        isBlinking = on;
        blinkPhase = 0;
        if (!on)
            blinkHidden = false;
    }

    /// <summary>An aura circle shown at a radius of <paramref name="range"/> world units.</summary>
    public void ShowAura(GameObject? aura, float range)
    {
        if (aura is null)
            return;
        aura.Transform.LocalScale = new System.Numerics.Vector3(range, range, 1);
        aura.SetActive(true);
    }

    public void HideAura(GameObject? aura) => aura?.SetActive(false);

    /// <summary>The mark of a burn or a snare, shown while at least one runs.</summary>
    public void SetStatusShown(int effectId, bool shown)
    {
        var mark = effectId switch
        {
            EffectIds.Burn => burnVisuals,
            EffectIds.Snare => snareVisuals,
            _ => null,
        };
        mark?.SetActive(shown && !isDead);
    }

    /// <summary>
    /// A flashbang went off <paramref name="distance"/> away. Every client runs its own flashbang, and each decides
    /// only for the units it controls, so a unit's blindness is its own client's finding and no peer can blind it.
    /// A team-mate of the thrower is dazzled at 0.25; an enemy is blinded fully up to the effective radius and
    /// less to half at the outer one; beyond, the blindness stays as it was. It ends after the seconds given.
    /// </summary>
    public void Blind(float distance, int seconds, bool teammate, float effectiveRadius = 12f, float radius = 16f)
    {
        if (!IsMine || isDead)
            return;
        if (teammate)
            blindLevel = 0.25f;
        else if (distance <= effectiveRadius)
            blindLevel = 1f;
        else if (distance <= radius && radius > effectiveRadius)
            blindLevel = 1f - 0.5f * (distance - effectiveRadius) / (radius - effectiveRadius);
        if (brain is null)
            BlindedEvent(seconds, blindLevel);
        StartCoroutine(EndBlindness(seconds));
    }

    /// <summary>Carried effects and spawn protection go on once the new life's weapon exists, as their numbers need it.</summary>
    private void StartLifeEffects(bool spawnEffect)
    {
        if (spawnEffect)
            ApplyEffect(EffectIds.Invulnerability, 0);
        if (!IsMine || IsAI() || carriedEffectsApplied)
            return;
        carriedEffectsApplied = true;
        DiedEvent += KeepCarriedEffects;
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(ApplyCarriedEffects());
    }

    /// <summary>Seconds the spawn routine waits before it looks for the weapon, and between two looks.</summary>
    public const float SpawnRoutineDelay = 0.25f;

    public const float SpawnRoutineWeaponPoll = 0.1f;

    /// <summary>The most the spawn routine waits for the carried effects to come back from the room.</summary>
    public const float CarriedEffectsArrival = 1f;

    // Polled until the weapon comes after every spawn: one wait for all of them.
    private static readonly WaitSeconds WeaponPoll = Wait.Seconds(SpawnRoutineWeaponPoll);

    private bool HasAllEffects(List<int> ids)
    {
        foreach (var id in ids)
        {
            if (!HasEffect(id))
                return false;
        }

        return true;
    }

    /// <summary>
    /// The own human's spawn routine: once the weapon exists, the carried effects go on; a cap they raised (the
    /// extra armour's) is filled, so the upgrade is not worth less in the new life; and the profile notes the unit and
    /// weapons used.
    /// </summary>
    private IEnumerator ApplyCarriedEffects()
    {
        var healthCap = MaxHealth;
        var armorCap = MaxArmor;
        yield return Wait.Seconds(SpawnRoutineDelay);
        while (spawnedWeapon is null && !isDead)
            yield return WeaponPoll;
        if (isDead)
            yield break;
        var added = new List<int>();
        foreach (var id in upgrades.ToArray())
        {
            if (Array.IndexOf(CarriedOverEffects, id) < 0 || HasEffect(id))
                continue;
            effectsController?.AddEffect(id, 0, effectTimers.TryGetValue(id, out var t) && t > 0 ? t : -1);
            added.Add(id);
        }

        // In a room the effects start when their call comes back.
        for (var waited = 0f; waited < CarriedEffectsArrival && !isDead && !HasAllEffects(added); waited += Time.DeltaTime)
            yield return null;
        if (isDead)
            yield break;
        if (MaxHealth > healthCap)
            health = MaxHealth;
        if (MaxArmor > armorCap)
            armor = MaxArmor;
        if (Backend.Profile.PlayerProfileManager.Instance?.profile?.usageStats is { } usage)
        {
            usage.AddUnitId(spawnData.unitId);
            usage.AddPrimaryWeaponId(spawnData.primaryWeapon);
            usage.AddSecondaryWeaponId(spawnData.secondaryWeapon);
        }
    }

    /// <summary>
    /// At the own unit's death: what ran of the carried effects is kept for the next life; the regenerator with the
    /// time it spent, and not at all once spent or not running. The pulse charges are kept too; the advantage goes.
    /// </summary>
    private void KeepCarriedEffects()
    {
        foreach (var id in CarriedOverEffects)
        {
            if (HasEffect(id) && !upgrades.Contains(id))
                upgrades.Add(id);
        }

        var regenerator = effectsController?.GetEffectById(EffectIds.HealthRegenerator);
        var spent = regenerator?.logic.GetTimer() ?? 0;
        if (spent > 0)
        {
            effectTimers[EffectIds.HealthRegenerator] = spent;
        }
        else
        {
            upgrades.Remove(EffectIds.HealthRegenerator);
            effectTimers.Remove(EffectIds.HealthRegenerator);
        }

        roomController?.SaveLocalPlayerUpgrades(upgrades);
        roomController?.SaveLocalPlayerEffectTimers(effectTimers);

        // The advantage is lost with the life; the pulse charges gathered are not.
        advantageLevel = 0;
        roomController?.SaveLocalPlayerAdvantage(0);
        roomController?.SaveLocalPlayerEnergyPulse(energyPulseLevel);
        CleanHud();
    }

    /// <summary>Draws a perk slot once here and sends it with the effect, so every client raises the same perk.</summary>
    public void ApplyLevel3Upgrade(int effectId) => ApplyEffect(effectId, Level3Upgrade.DrawSlot());

    private IEnumerator EndBlindness(int seconds)
    {
        yield return Wait.Seconds(seconds);
        blindLevel = 0;
    }

    /// <summary>
    /// Every frame on every copy: follows the attributes' visibility. A fall fades at <see cref="FadeSeconds"/>
    /// per full step and a rise that stays below full shows at once; a return to full fades in. The own unit never
    /// drops below half; the flames hide and enemies lose the health bar under <see cref="SeenVisibility"/>.
    /// </summary>
    private void VisibilityFrame(float dt)
    {
        FollowShieldFlag();
        var wanted = attributes?.visibility ?? 1f;
        if (MathF.Abs(wanted - visibility) > 1e-4f)
        {
            visibility = wanted;
            var target = wanted >= 1f ? 1f : Math.Max(0f, wanted);
            if (IsMine && target < 0.3f)
                target = OwnMinimumAlpha;
            if (target < 1f && target > shownAlpha)
                shownAlpha = target;
            targetAlpha = target;
            var client = Client;
            var friendly = client is null || RelationTo(client) != Relation.Enemy || PlayerTeams.GetTeam(client.LocalPlayer, true) == Team.Spectator;
            playerBar?.ShowHealthbar(wanted >= SeenVisibility, wanted, friendly);
        }

        if (shownAlpha > targetAlpha)
            shownAlpha = MathF.Max(targetAlpha, shownAlpha - dt / FadeSeconds);
        else if (shownAlpha < targetAlpha)
            shownAlpha = MathF.Min(targetAlpha, shownAlpha + dt / FadeSeconds);

        if (isBlinking)
        {
            blinkPhase += dt * BlinkRate;
            if (blinkPhase >= 1f)
            {
                blinkPhase = 0;
                blinkHidden = !blinkHidden;
            }
        }

        var drawn = blinkHidden ? 0f : shownAlpha;

        // A weapon taken in hand is drawn opaque: it takes the unit's opacity too.
        if (MathF.Abs(drawn - appliedAlpha) > 1e-4f || (drawn < 1f && !ReferenceEquals(fadedWeapon, weaponObject)))
            ApplyAlpha(drawn);
    }

    /// <summary>The booster flames show only on a unit seen well enough.</summary>
    private bool FlamesAllowed => visibility >= SeenVisibility;

    private void ApplyAlpha(float alpha)
    {
        appliedAlpha = alpha;
        fadedWeapon = weaponObject;
        // Each look-up clears the list it fills: the body's and the weapon's renderers are gathered one after the other.
        fadeRenderers.Clear();
        visualsRoot?.GameObject.GetComponentsInChildren(fadeRenderers, true);
        FadeAll(alpha);
        weaponSocket?.GameObject.GetComponentsInChildren(fadeRenderers, true);
        FadeAll(alpha);
    }

    private void FadeAll(float alpha)
    {
        foreach (var r in fadeRenderers)
        {
            switch (r)
            {
                case SpriteRenderer sprite:
                    sprite.Color = sprite.Color.WithAlpha(alpha);
                    break;
                case ShapeRenderer shape:
                    shape.Color = shape.Color.WithAlpha(alpha);
                    break;
            }
        }
    }
}
