using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// A hold-to-act bar: while running it fills at its speed (times a modifier when the bar allows one) and raises its
/// finished event on the first frame it finds itself full, then stops. The full test comes before the gain, so the
/// amount may pass the full amount by one frame's gain.
/// </summary>
public sealed class ProgressBar : Component
{
    public Image? bar;
    public float currentAmount;
    public float speed = 1f;
    public float fullAmount = 1f;
    public bool autoReset;
    public bool speedModifierOn;
    public Text? openingLabel;
    public bool showLabel;
    public bool manualControl;

    private bool isRunning;
    private float speedModifier = 1f;

    public event Action ProgressBarFinishedEvent = delegate { };

    public bool IsRunning => isRunning;

    public float SpeedModifier => speedModifier;

    public void SetActive(bool running)
    {
        isRunning = running;
        if (autoReset)
        {
            currentAmount = 0;
            if (bar is not null)
                bar.FillAmount = 0;
        }

        if (showLabel)
            openingLabel?.GameObject.SetActive(true);
    }

    public void SetSpeedModifier(float modifier) => speedModifier = speedModifierOn ? modifier : 1f;

    public void SetCurrentAmmount(float amount) => currentAmount = amount;

    public void SetBarFill(float fill)
    {
        if (bar is not null)
            bar.FillAmount = fill;
    }

    /// <summary>Fills while running, unless the bar is driven by hand.</summary>
    protected override void Update()
    {
        if (!isRunning || manualControl)
            return;
        if (currentAmount < fullAmount)
        {
            currentAmount += speed * Time.DeltaTime * speedModifier;
        }
        else
        {
            isRunning = false;
            ProgressBarFinishedEvent();
        }

        if (bar is not null)
            bar.FillAmount = fullAmount > 0 ? currentAmount / fullAmount : 0;
    }
}
