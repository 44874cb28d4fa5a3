using Brakmoor.Engine.Core;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>One row of the kill feed: fully visible for two seconds, then fading for one and a half, then gone.</summary>
public sealed class KillsWidgetsItem : Component
{
    public const float DisplayTime = 2.0f;
    public const float FadeTime = 1.5f;

    public Text? killerLabel;
    public Text? victimLabel;
    public CanvasGroup? canvasGroup;

    private float timeLeft;

    public float TimeLeft => timeLeft;

    /// <summary>Shows a death as the newest row; names are shown as they stand, whatever markup they hold.</summary>
    public void Load(string killerName, string victimName)
    {
        if (killerLabel is not null)
            killerLabel.Value = RichText.Escape(killerName);
        if (victimLabel is not null)
            victimLabel.Value = RichText.Escape(victimName);
        Transform.SetAsLastSibling();
        if (canvasGroup is not null)
            canvasGroup.Alpha = 1f;
        timeLeft = DisplayTime;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (timeLeft > 0)
        {
            timeLeft -= Time.DeltaTime;
            return;
        }

        if (canvasGroup is not null && canvasGroup.Alpha > 0)
        {
            canvasGroup.Alpha = Math.Max(0f, canvasGroup.Alpha - Time.DeltaTime / FadeTime);
            return;
        }

        GameObject.SetActive(false);
    }
}
