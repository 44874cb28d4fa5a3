using System.Globalization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The adrenaline boost button: ten seconds of boost, twenty of cooldown, and the player's energy on the button,
/// dimmed while there is none. The screen that places it asks the unit and drives it through <see cref="Animate"/>;
/// the match HUD's own adrenaline control is the booster panel.
/// </summary>
public sealed class AdrenalineButton() : BoostButton(10f, 20f)
{
    public const float RefusalDelay = 2f;
    public const float DimmedAlpha = 0.5f;

    public Image? iconImage;
    public Text? count;

    protected override float RefusalSeconds => RefusalDelay;

    /// <summary>A started boost shows the energy it is about to cost.</summary>
    public override void Animate(bool started)
    {
        base.Animate(started);
        if (started && count is not null)
            count.Value = (Energy() - 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Also shows the energy, the button at full strength while there is some, dimmed at none.</summary>
    public override void ResetState()
    {
        base.ResetState();
        var profiles = PlayerProfileManager.Instance;
        var energy = Energy();
        if (count is not null)
            count.Value = profiles is null ? string.Empty : energy.ToString(CultureInfo.InvariantCulture);
        if (energy != 0)
            Activate();
        else
            Dim();
    }

    public void Activate() => SetAlpha(1f);

    public void Dim() => SetAlpha(DimmedAlpha);

    private void SetAlpha(float alpha)
    {
        if (cooldownImage is not null)
            cooldownImage.Color = cooldownImage.Color with { A = alpha };
        if (iconImage is not null)
            iconImage.Color = iconImage.Color with { A = alpha };
        if (count is not null)
            count.Color = count.Color with { A = alpha };
    }

    private static int Energy() => PlayerProfileManager.Instance?.profile?.energy ?? 0;
}
