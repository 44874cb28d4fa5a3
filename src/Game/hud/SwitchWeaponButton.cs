using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// A HUD button that reports its press and its release apart (a hold button) and can blink to draw the eye. A tap
/// gives one press and two releases: the pointer's release, then the click.
/// </summary>
public sealed class SwitchWeaponButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float BlinkSpeed = 2.0f;

    public AnimationCurve? blinkCurve;
    public CanvasGroup? canvasGroup;
    public bool blinking;
    public float blinkTime;

    public event Action ButtonClickedEvent = delegate { };
    public event Action ButtonUnClickedEvent = delegate { };

    /// <summary>Called when the HUD is set up; the button needs nothing then.</summary>
    public void Init()
    {
    }

    public void SetBlinking(bool on)
    {
        blinking = on;
        blinkTime = 0;
        if (canvasGroup is not null)
            canvasGroup.Alpha = on ? 0f : 1f;
    }

    public void OnPointerDown(PointerEventData eventData) => ButtonClickedEvent();

    public void OnPointerUp(PointerEventData eventData) => ButtonUnClickedEvent();

    public void OnPointerClick(PointerEventData eventData) => ButtonUnClickedEvent();

    /// <summary>Walks the blink curve, one blink about every half second.</summary>
    protected override void Update()
    {
        if (!blinking)
            return;
        if (blinkTime > 0.5f)
            blinkTime = 0;
        if (canvasGroup is not null)
            canvasGroup.Alpha = blinkCurve?.Evaluate(blinkTime * BlinkSpeed) ?? 1f;
        blinkTime += Time.DeltaTime;
    }
}
