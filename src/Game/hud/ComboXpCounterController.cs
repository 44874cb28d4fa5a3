using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Sums XP gains made in quick succession into one "+N" figure with a short size pulse; each gain restarts a
/// five-second window over which the figure fades, and the total returns to 0 when it runs out.
/// </summary>
public sealed class ComboXpCounterController : Component
{
    public const float ComboWindow = 5.0f;
    public const float RestFontSize = 36f;
    public const float PulseFontSize = 48f;

    public Text? counter;
    public CanvasGroup? canvasGroup;

    private int comboTotal;
    // Nothing to show until the first gain: a window open from the start faded a "0" in over the screen's first seconds.
    private float timeLeft;
    private float pulseTime = 0.5f;

    public int ComboTotal => comboTotal;

    public void AddScore(int amount)
    {
        comboTotal += amount;
        timeLeft = ComboWindow;
        if (counter is not null)
        {
            counter.Value = "+" + comboTotal.ToString(CultureInfo.InvariantCulture);
            counter.FontSize = PulseFontSize;
        }

        if (canvasGroup is not null)
            canvasGroup.Alpha = 1f;
        pulseTime = 0.25f;
    }

    /// <summary>
    /// Clears the total at once; the window and its fade run on, so a reset inside a window (the own player's death)
    /// shows "0" until the fade ends.
    /// </summary>
    public void ResetCounter()
    {
        comboTotal = 0;
        if (counter is not null)
        {
            HudTexts.Write(counter, "0");
            counter.FontSize = RestFontSize;
        }
    }

    protected override void Start() => ResetCounter();

    protected override void Update()
    {
        if (timeLeft > 0)
        {
            timeLeft -= Time.DeltaTime;
            if (canvasGroup is not null)
                canvasGroup.Alpha = Math.Max(0f, timeLeft / ComboWindow);
        }

        if (timeLeft <= 0)
            ResetCounter();

        if (pulseTime > 0)
        {
            pulseTime -= Time.DeltaTime;
            if (counter is not null)
                counter.FontSize = Math.Max(RestFontSize, pulseTime * PulseFontSize + RestFontSize);
        }
    }
}
