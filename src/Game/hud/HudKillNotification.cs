using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Hud;

/// <summary>The own player's reward line for a kill: the word for an elimination, the victim in red and the XP in green.</summary>
public sealed class HudKillNotification : Component
{
    public const float HoldSeconds = 2.5f;
    public const float FadeSeconds = 1.5f;
    public const float HideSeconds = 4f;

    /// <summary>
    /// The victim's name and the XP, bright enough to read on the line's dark band over any part of a map (the named
    /// "red" and "green" of rich text are a pure red and a dark green, which did not).
    /// </summary>
    public const string VictimColour = "#FF7A6E";
    public const string XpColour = "#8CFF6E";

    /// <summary>The band behind the line: dark enough that the line reads over the brightest map art.</summary>
    public const float BackgroundAlpha = 0.75f;

    public Text? label;
    public CanvasGroup? canvasGroup;
    public Image? background;

    private Tween? fade;
    private Tween? hideCall;
    private Action? hide;

    public bool IsActive => GameObject.ActiveSelf;

    public void Show(string victimName, int xp)
    {
        if (label is not null)
        {
            label.Value = string.Format(CultureInfo.InvariantCulture, "{0}: <color={3}>{1}</color> <color={4}>+{2}XP</color>",
                LocalizedTerms.GameScene.Kill_Eliminated, RichText.Escape(victimName), xp, VictimColour, XpColour);
        }

        GameObject.SetActive(true);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
            Tween.KillTweensOf(canvasGroup);
            fade = canvasGroup.TweenAlpha(0f, FadeSeconds).SetDelay(HoldSeconds);
        }

        if (background is not null)
            background.FillAmount = 1f;

        // A second kill while this line shows restarts its whole four seconds; the first kill's hide would otherwise
        // cut the second one short. A delayed call, not a routine: the line may be shown while the HUD is hidden.
        hideCall?.Kill();
        hideCall = Tween.DelayedCall(HideSeconds, hide ??= Hide);
    }

    public void Hide()
    {
        hideCall?.Kill();
        hideCall = null;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        fade?.Kill();
        hideCall?.Kill();
    }
}
