using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>The HUD's buttons and the unit's messages to the screen: ammunition, reloading, warnings, info lines.</summary>
public sealed partial class HUD
{
    private void ReloadHandler()
    {
        OnboardingReload();
        if (player is not null && EngineObject.IsAlive(player))
            player.Reload();
    }

    private void SwitchWeaponHandler()
    {
        RetireHint(switchWeaponButton, MatchPreferences.ButtonSwitchWeaponKey, DelayShortSeconds);
        if (player is not null && EngineObject.IsAlive(player))
            player.OnSwitchWeaponButton();
    }

    /// <summary>The current weapon's loaded and spare ammunition over its magazine.</summary>
    public void RefreshAmmo()
    {
        RefreshSniperButton();
        var weapon = player is not null && EngineObject.IsAlive(player) ? player.spawnedWeapon : null;
        if (weapon?.ammoState is not { } ammo)
            return;
        hudRightBarsDisplay?.SetAmmo(ammo.LoadedAmmo, ammo.ExtraAmmo, weapon.Attributes.clipSize);
    }

    /// <summary>The energy pulse button shows at a full charge and hides at none; the bar follows the charges.</summary>
    public void RefreshEnergyPulse()
    {
        if (player is null)
            return;
        var charges = player.EnergyPulseLevel;
        if (charges == 0)
            energyPulseButton?.GameObject.SetActive(false);
        else if (charges == energyPulseMax)
            energyPulseButton?.GameObject.SetActive(true);
        hudBottomBarsDisplay?.FillEnergyPulse(charges, energyPulseMax);
    }

    /// <summary>Asks the player to confirm leaving the match; the confirmation leaves the room for the menu.</summary>
    public void OnExitButton() =>
        Core.ManagerRegistry.popupsManager?.popup?.ShowTwoOpt(RoomMainController.ExitPopupUnsafe, Core.LocalizedTerms.GameScene.Popup_ConfirmExit_Unsafe,
            Core.LocalizedTerms.Common.Button_Cancel, Core.LocalizedTerms.Common.Button_Exit, null, ConfirmExit, false);

    private void ConfirmExit() => room?.QuitRoom(true, true, true);

    /// <summary>Opens the match's scoreboard.</summary>
    public void ShowScoreboard() => room?.scoreboard?.Show();

    public void ShowAdrenalineSpawnInfo() => infoWidget?.ShowMessage(InfoMessageKind.Adrenaline);

    /// <summary>A base of the own team or of the enemy became active.</summary>
    public void ShowInfo(byte team) =>
        hudWarning?.ShowMessage(team == (byte)LocalTeam() ? HudWarningType.NewBase : HudWarningType.NewEnemiesBase);

    /// <summary>The enemy attacks the own base (shown) or stopped (hidden); a message about the own team's attack says nothing.</summary>
    public void ShowHidBaseAttackInfo(bool show, byte team)
    {
        if (team == (byte)LocalTeam())
            return;
        if (show)
            hudWarning?.ShowMessage(HudWarningType.BaseAttack);
        else
            hudWarning?.Hide(HudWarningType.BaseAttack);
    }

    private Team LocalTeam() => room?.Client is { } client ? PlayerTeams.GetTeam(client.LocalPlayer, false) : Team.Alpha;

    private void ReloadHandler(float duration)
    {
        StopReloadIndicator();
        reloadRoutine = StartCoroutine(ReloadIndicator(duration));
    }

    private IEnumerator ReloadIndicator(float duration)
    {
        reloadWarning?.SetActive(true);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            if (player is null || !EngineObject.IsAlive(player) || !player.isReloading || player.IsDead())
                break;
            yield return null;
        }

        reloadWarning?.SetActive(false);
    }

    private void StopReloadIndicator()
    {
        if (reloadRoutine is not null)
            StopCoroutine(reloadRoutine);
        reloadRoutine = null;
        reloadWarning?.SetActive(false);
    }

    private void AllWeaponsEmptyHandler() => hudWarning?.ShowMessage(HudWarningType.NoAmmo);

    private void HitHandler() => playerHitSound?.Play();
}
