/*
 * Shows one line of text at full opacity and later fades it out through the canvas group's alpha.
 * Both display methods pick their text with a static lookup and pass it to ShowAtOnce; only the
 * pickup message also schedules Hide. Tweens on the canvas group are the shared state, so showing
 * and hiding each kill the running ones before they touch the alpha.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Hud;

/// <summary>What a package does when it starts, and why a package could not be taken.</summary>
public sealed class HudPackagesExclamation : Component
{
    public const float TypeMessageSeconds = 2.5f;

    public Text? exclamationLabel;
    public CanvasGroup? canvasGroup;

    private Action? hide;

    public void DisplayTypeMessage(PackageType type)
    {
        ShowAtOnce(PickupText(type));
        // Hide then waits 1 second more and fades for 0.5, so the text is gone about 2.5 + 1 + 0.5
        // = 4 seconds after it appears. The delegate is kept in a field and reused for each
        // pickup.
        Invoke(hide ??= Hide, TypeMessageSeconds);
    }

    /// <summary>
    /// Schedules no hide, so the caller has to call Hide when the refusal should go.
    /// </summary>
    public void DisplayMessage(PackageRefusalReason reason) => ShowAtOnce(RefusalText(reason));

    public void Hide()
    {
        if (canvasGroup is null)
            return;
        // Without this, a second call would leave two fades working on the same alpha.
        Tween.KillTweensOf(canvasGroup);
        canvasGroup.TweenAlpha(0f, 0.5f).SetDelay(1f);
    }

    public static string PickupText(PackageType type) => type switch
    {
        PackageType.SpeedUp => LocalizedTerms.GameScene.PackagePickupInfo_SpeedUp,
        PackageType.Adrenaline => LocalizedTerms.GameScene.PackagePickupInfo_Adrenaline,
        PackageType.DmgAmplifier => LocalizedTerms.GameScene.PackagePickupInfo_DmgAmplifier,
        PackageType.Cloak => LocalizedTerms.GameScene.PackagePickupInfo_Cloak,
        PackageType.ExtraArmor => LocalizedTerms.GameScene.PackagePickupInfo_ExtraArmor,
        PackageType.EnemyDetector => LocalizedTerms.GameScene.PackagePickupInfo_EnemyDetector,
        PackageType.ExtraMag => LocalizedTerms.GameScene.PackagePickupInfo_ExtraMag,
        PackageType.HealthRegeneration => LocalizedTerms.GameScene.PackagePickupInfo_HealthRegeneration,
        _ => string.Empty,
    };

    /// <summary>
    /// None gives an empty text, but an unlisted value throws, unlike PickupText, which returns an
    /// empty string; a new reason needs its own arm here.
    /// </summary>
    public static string RefusalText(PackageRefusalReason reason) => reason switch
    {
        PackageRefusalReason.None => string.Empty,
        PackageRefusalReason.FullHealth => LocalizedTerms.GameScene.PackageExclamations.FullHealth,
        PackageRefusalReason.TooMuchAmmo => LocalizedTerms.GameScene.PackageExclamations.TooMuchAmmo,
        PackageRefusalReason.FullExplosives => LocalizedTerms.GameScene.PackageExclamations.FullExplosives,
        PackageRefusalReason.FullArmor => LocalizedTerms.GameScene.PackageExclamations.FullArmor,
        PackageRefusalReason.FullEnergyPulse => LocalizedTerms.GameScene.PackagePickupInfo_Pulse,
        _ => throw new ArgumentOutOfRangeException(nameof(reason), reason, "Not a package refusal reason."),
    };

    private void ShowAtOnce(string text)
    {
        if (canvasGroup is not null)
        {
            // A fade still waiting or running would otherwise pull the new message's alpha back
            // down from 1.
            Tween.KillTweensOf(canvasGroup);
            canvasGroup.Alpha = 1f;
        }

        if (exclamationLabel is not null)
            exclamationLabel.Value = text;
    }
}
