using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// A button that starts a short boost of the own unit and then locks itself for a cooldown, drawing both. It decides
/// nothing about the unit: its owner asks the unit and tells the button the answer with <see cref="Animate"/>; the
/// button keeps the boost and cooldown timers its owner reads to refuse presses meanwhile.
/// </summary>
public abstract class BoostButton : Component, IPointerDownHandler
{
    public Image? cooldownImage;
    public Image? activatedImage;
    public Image? unavailableImage;
    public bool boostActive;
    public float boostDuration;
    public float cooldownDuration;
    public float boostTimeLeft;
    public float cooldownTimeLeft;

    private Action? resetState;

    protected BoostButton(float boost, float cooldown)
    {
        boostDuration = boost;
        cooldownDuration = cooldown;
    }

    public event Action onClick = delegate { };

    public bool IsBoostActive => boostActive;

    public bool IsOnCooldown => cooldownTimeLeft > 0;

    /// <summary>How long a refusal shows before the button is reset.</summary>
    protected abstract float RefusalSeconds { get; }

    /// <summary>Starts idle.</summary>
    protected override void Awake() => ResetState();

    public void OnPointerDown(PointerEventData eventData) => onClick();

    public virtual void Animate(bool started)
    {
        if (!started)
        {
            Show(unavailableImage, true);
            Invoke(resetState ??= ResetState, RefusalSeconds);
            return;
        }

        Show(activatedImage, true);
        Show(cooldownImage, true);
        boostTimeLeft = boostDuration;
        cooldownTimeLeft = cooldownDuration;
        boostActive = true;
    }

    /// <summary>The boost is over (or was refused); a running cooldown goes on.</summary>
    public virtual void ResetState()
    {
        Show(activatedImage, false);
        Show(unavailableImage, false);
        boostActive = false;
        boostTimeLeft = 0;
    }

    /// <summary>Runs the boost down, then the cooldown with its overlay; the fill is written before the time goes down.</summary>
    protected override void Update()
    {
        if (boostActive)
        {
            if (boostTimeLeft > 0)
                boostTimeLeft -= Time.DeltaTime;
            else
                ResetState();
        }

        if (cooldownTimeLeft > 0)
        {
            if (cooldownImage is not null)
                cooldownImage.FillAmount = cooldownTimeLeft / cooldownDuration;
            cooldownTimeLeft -= Time.DeltaTime;
        }
        else
        {
            Show(cooldownImage, false);
        }
    }

    protected static void Show(Image? image, bool on)
    {
        if (image is not null && image.GameObject.ActiveSelf != on)
            image.GameObject.SetActive(on);
    }
}
