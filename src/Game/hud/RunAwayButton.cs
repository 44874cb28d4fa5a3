namespace Brakmoor.Game.Hud;

/// <summary>The run-away dash button: a half-second dash, then 2.5 s of cooldown; the HUD asks the unit for the dash.</summary>
public sealed class RunAwayButton() : BoostButton(0.5f, 2.5f)
{
    public const float StartCooldownSeconds = 0.4f;

    protected override float RefusalSeconds => boostDuration;

    /// <summary>The dash is refused for the first moments of a life, without the active picture.</summary>
    public void FireStartCooldown()
    {
        Show(cooldownImage, true);
        cooldownTimeLeft = StartCooldownSeconds;
        boostTimeLeft = boostDuration;
        boostActive = true;
    }
}
