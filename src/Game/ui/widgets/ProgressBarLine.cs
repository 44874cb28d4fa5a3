using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// The bar over a structure under attack: while running it fills like <see cref="ProgressBar"/> and reports when
/// full; while stopped it drains at a fifth of its fill speed, so an attack broken off is lost slowly, not at once.
/// </summary>
public sealed class ProgressBarLine : Component
{
    public const float DrainShare = 0.2f;

    public Image? bar;
    public float currentAmount;
    public float speed = 1f;
    public float fullAmmount = 1f;

    private bool isRunning;
    private float speedModifier = 1f;

    public event Action ProgressBarFinishedEvent = delegate { };

    public bool IsRunning => isRunning;

    public void SetActive(bool running) => isRunning = running;

    public void SetSpeedModifier(float modifier) => speedModifier = modifier;

    public void SetCurrentAmmount(float amount) => currentAmount = amount;

    public float GetCurrentAmmount() => currentAmount;

    /// <summary>Fills while running and drains while stopped.</summary>
    protected override void Update()
    {
        if (isRunning)
        {
            if (currentAmount < fullAmmount)
            {
                currentAmount += speed * Time.DeltaTime * speedModifier;
            }
            else
            {
                isRunning = false;
                ProgressBarFinishedEvent();
            }
        }
        else if (currentAmount > 0)
        {
            currentAmount -= speed * Time.DeltaTime * DrainShare;
            if (currentAmount < 0)
                currentAmount = 0;
        }

        if (bar is not null)
            bar.FillAmount = fullAmmount > 0 ? currentAmount / fullAmmount : 0;
    }
}
