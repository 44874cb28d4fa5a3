using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>The personal shield and the tactical mask carried by the unit.</summary>
public sealed partial class PlayerController
{
    public PersonalShieldController? personalShield;
    public TacticalMask? tacticalMask;
    public TacticalMaskBase? tacticalMaskBase;

    private Action? shieldDown;

    /// <summary>Whether the bubble is shown: on the owner while it counts down, elsewhere while the streamed flag says so.</summary>
    public bool IsPersonalShieldActive => personalShield is not null && personalShield.GameObject.ActiveSelf;

    /// <summary>The personal shield ability raises the bubble at its level; the flag tells the other copies.</summary>
    public void ActivatePersonalShield(int level)
    {
        if (personalShield is null || isDead)
            return;
        shieldDown ??= () => shieldActive = false;
        personalShield.Setup(this, shieldDown, level);
        shieldActive = true;
        personalShield.Activate();
    }

    /// <summary>Lowers a raised bubble (a second press of a toggleable shield).</summary>
    public void DeactivatePersonalShield() => personalShield?.Lower();

    public bool IsTacticalMaskShown => tacticalMask is not null && tacticalMask.GameObject.ActiveSelf;

    public void SetTacticalMaskShown(bool shown) => tacticalMask?.GameObject.SetActive(shown);

    /// <summary>The enemy detector: enemies get arrows too, and the mask is shown.</summary>
    public void ActivateTacticalMask()
    {
        if (tacticalMask is null)
            return;
        tacticalMask.SetShowEnemies();
        tacticalMask.GameObject.SetActive(true);
    }

    /// <summary>
    /// The own human unit starts with its mask shown when the player's setting says so; nobody else's unit shows one.
    /// Copies show the bubble from the streamed flag.
    /// </summary>
    private void EffectsStartup()
    {
        // Every copy knows the bubble's full strength from the start, so the first streamed strength shows as a share of it.
        if (personalShield is not null && !personalShield.Initialised)
        {
            shieldDown ??= () => shieldActive = false;
            personalShield.Setup(this, shieldDown, 0);
        }

        if (tacticalMask is not null)
        {
            tacticalMask.owner = this;
            var own = IsMine && !IsAI();
            tacticalMask.GameObject.SetActive(own && MatchPreferences.Get(MatchPreferences.TacticalMaskEnabledKey, true));
        }

        // The capture-point arrow is the own human unit's, whenever there is a match to point into.
        if (tacticalMaskBase is not null)
        {
            tacticalMaskBase.owner = this;
            tacticalMaskBase.GameObject.SetActive(IsMine && !IsAI() && LocalPhotonPlayer is not null && roomController is not null);
        }
    }

    private void FollowShieldFlag()
    {
        if (personalShield is null || IsMine)
            return;
        var shown = shieldActive && !isDead;
        if (personalShield.GameObject.ActiveSelf != shown)
            personalShield.GameObject.SetActive(shown);
    }
}
