using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The run-away dash button: it decides nothing about the unit. Its owner asks the unit and tells the button the
/// answer with <see cref="Animate"/>; the button keeps the boost and cooldown timers its owner reads to refuse presses.
/// </summary>
public sealed class RunAwayButton : Component, IPointerDownHandler
{
    public const float RefusalSeconds = 0.5f;
    public const float StartCooldownSeconds = 0.4f;

    public Image? cooldownImage;
    public Image? activatedImage;
    public Image? unavailableImage;
    public bool boostActive;
    public float boostDuration = 0.5f;
    public float cooldownDuration = 2.5f;
    public float boostTimeLeft;
    public float cooldownTimeLeft;

    private Action? resetState;

    public event Action onClick = delegate { };

    public bool IsBoostActive => boostActive;

    public bool IsOnCooldown => cooldownTimeLeft > 0;

    /// <summary>Starts idle.</summary>
    protected override void Awake() => ResetState();

    public void OnPointerDown(PointerEventData eventData) => onClick();

    public void Animate(bool started)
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

    public void ResetState()
    {
        Show(activatedImage, false);
        Show(unavailableImage, false);
        boostActive = false;
        boostTimeLeft = 0;
    }

    /// <summary>The dash is refused for the first moments of a life, without the active picture.</summary>
    public void FireStartCooldown()
    {
        Show(cooldownImage, true);
        cooldownTimeLeft = StartCooldownSeconds;
        boostTimeLeft = boostDuration;
        boostActive = true;
    }

    /// <summary>Runs the boost down, then the cooldown with its overlay.</summary>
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

    private static void Show(Image? image, bool on)
    {
        if (image is not null && image.GameObject.ActiveSelf != on)
            image.GameObject.SetActive(on);
    }
}
