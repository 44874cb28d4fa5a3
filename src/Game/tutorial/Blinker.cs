using System.Collections;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// Blinks one UI graphic at a time along its curve, for a number of seconds or until stopped; while it blinks one,
/// a request for another is ignored (the first wins). A blink ends with the graphic fully opaque.
/// </summary>
public sealed class Blinker : Component
{
    public AnimationCurve blinkingCurve = new(new Keyframe(0f, 1f), new Keyframe(0.35f, 0.25f), new Keyframe(0.7f, 1f));

    private Coroutine? currentBlink;
    private Graphic? currentGraphic;

    public bool IsBlinking => currentBlink is not null;

    public Graphic? CurrentGraphic => currentGraphic;

    public void BlinkText(Text label, float seconds) => StartBlink(label, seconds);

    /// <summary>Blinks until stopped; the seconds are not used.</summary>
    public void Blink(Graphic graphic, float seconds) => StartBlink(graphic, -1f);

    public void StopBlinking()
    {
        if (currentBlink is null)
            return;
        StopCoroutine(currentBlink);
        if (currentGraphic is not null)
            SetAlpha(currentGraphic, 1f);
        currentBlink = null;
        currentGraphic = null;
    }

    private void StartBlink(Graphic graphic, float seconds)
    {
        if (currentBlink is not null)
            return;
        // A zero duration ends within its first step, which runs inside StartCoroutine: the blinker stays idle.
        var handle = StartCoroutine(BlinkRoutine(graphic, seconds));
        currentBlink = handle.IsRunning ? handle : null;
    }

    private IEnumerator BlinkRoutine(Graphic graphic, float duration)
    {
        var elapsed = 0f;
        var curveTime = 0f;
        var period = blinkingCurve.Duration;
        currentGraphic = graphic;
        while (elapsed < duration || duration < 0)
        {
            SetAlpha(graphic, blinkingCurve.Evaluate(curveTime));
            var dt = Time.DeltaTime;
            elapsed += dt;
            curveTime += dt;
            if (curveTime > period)
                curveTime = 0f;
            yield return null;
        }

        SetAlpha(graphic, 1f);
        currentBlink = null;
    }

    private static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };
}
