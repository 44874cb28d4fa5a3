using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The sniping-mode indicator beside the ability button: shown while the own unit holds a sniper-like weapon, lit
/// exactly while the sniping zoom runs on it, however the zoom came or went (the aim press, the toggle, the release
/// wait, the weapon switch).
/// </summary>
public sealed partial class HUD
{
    public AbilityButton? sniperButton;

    private Action<int>? snipingAdded;
    private Action<int>? snipingRemoved;
    private PlayerController? sniperPlayer;

    private void BindSniperButton(PlayerController? unit)
    {
        snipingAdded ??= id =>
        {
            if (id == SnipingEffectId)
                sniperButton?.TurnOn(-1);
        };
        snipingRemoved ??= id =>
        {
            if (id == SnipingEffectId)
                sniperButton?.TurnOff();
        };
        if (sniperPlayer?.effectsController is { } old)
        {
            old.EffectAdded -= snipingAdded;
            old.EffectRemoved -= snipingRemoved;
        }

        sniperPlayer = unit;
        sniperButton?.TurnOff();
        RefreshSniperButton();
        if (unit?.effectsController is not { } effects)
            return;
        effects.EffectAdded += snipingAdded;
        effects.EffectRemoved += snipingRemoved;
        if (unit.HasEffect(SnipingEffectId))
            sniperButton?.TurnOn(-1);
    }

    private void RefreshSniperButton()
    {
        if (sniperButton is not null)
            sniperButton.GameObject.SetActive(sniperPlayer is not null && EngineObject.IsAlive(sniperPlayer) && sniperPlayer.isSniperLikeWeapon(0));
    }
}
