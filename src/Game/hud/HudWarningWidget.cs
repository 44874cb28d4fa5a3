using Brakmoor.Engine.Core;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// One blinking warning at a time, by priority: a warning of equal or higher priority keeps its place, and a hide of
/// a lower kind than the one showing is ignored. The base warnings hide themselves after two seconds.
/// </summary>
public sealed class HudWarningWidget : Component
{
    public const float BaseWarningSeconds = 2f;

    public Text? boostersExclamationLabel;
    public Text? noammoExclamationLabel;
    public Image? bgImage;
    public CanvasGroup? canvasGroup;

    private HudWarningType currentWarning;
    private Tween? blinkSequence;
    private Tween? fade;
    private Action? hideNewBase;
    private Action? hideNewEnemiesBase;
    private Action? startBlink;

    public bool IsVisible { get; set; }

    public HudWarningType CurrentWarning => currentWarning;

    /// <summary>True while the endless blink runs (or its opening fade, which starts it).</summary>
    public bool IsBlinking => blinkSequence is { IsActive: true } || (fade is { IsActive: true } && IsVisible);

    public void ShowMessage(HudWarningType kind)
    {
        if (currentWarning >= kind)
            return;
        currentWarning = kind;
        IsVisible = true;
        noammoExclamationLabel?.GameObject.SetActive(kind == HudWarningType.NoAmmo);
        boostersExclamationLabel?.GameObject.SetActive(kind == HudWarningType.LowBoosters);
        bgImage?.GameObject.SetActive(true);
        StartBlinking();
        if (kind == HudWarningType.NewBase)
            Invoke(hideNewBase ??= () => Hide(HudWarningType.NewBase), BaseWarningSeconds);
        else if (kind == HudWarningType.NewEnemiesBase)
            Invoke(hideNewEnemiesBase ??= () => Hide(HudWarningType.NewEnemiesBase), BaseWarningSeconds);
    }

    public void Hide(HudWarningType kind)
    {
        if (!IsVisible || kind < currentWarning)
            return;
        HideAll();
    }

    public void HideAll()
    {
        currentWarning = HudWarningType.None;
        IsVisible = false;
        StopBlink();
        if (canvasGroup is not null)
            fade = canvasGroup.TweenAlpha(0f, 0.5f);
    }

    /// <summary>Stops every animation of the widget with it.</summary>
    protected override void OnDestroy() => StopBlink();

    private void StartBlinking()
    {
        StopBlink();
        if (canvasGroup is null)
            return;
        fade = canvasGroup.TweenAlpha(1f, 0.3f).OnComplete(startBlink ??= RunBlink);
    }

    private void RunBlink()
    {
        if (canvasGroup is null || !IsVisible)
            return;
        var group = canvasGroup;
        blinkSequence = Tween.Sequence()
            .AppendInterval(0.1f)
            .Append(group.TweenAlpha(1f, 0.3f))
            .Append(group.TweenAlpha(0.3f, 1f))
            .SetLoops(-1);
    }

    private void StopBlink()
    {
        fade?.Kill();
        fade = null;
        blinkSequence?.Kill();
        blinkSequence = null;
    }
}
