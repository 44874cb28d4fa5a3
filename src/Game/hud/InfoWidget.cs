using Brakmoor.Engine.Core;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>A short notice that comes up at full opacity and fades out by itself; a new one restarts it.</summary>
public sealed class InfoWidget : Component
{
    public const float HoldSeconds = 1.5f;
    public const float FadeSeconds = 1f;

    public Text? label1;
    public Image? bgImage;
    public CanvasGroup? canvasGroup;

    private Tween? fade;

    public void ShowMessage(InfoMessageKind kind)
    {
        label1?.GameObject.SetActive(kind == InfoMessageKind.Adrenaline);
        if (canvasGroup is null)
            return;
        fade?.Kill();
        canvasGroup.Alpha = 1f;
        fade = canvasGroup.TweenAlpha(0f, FadeSeconds).SetDelay(HoldSeconds);
    }

    /// <summary>Stops the fade with the widget.</summary>
    protected override void OnDestroy() => fade?.Kill();
}
