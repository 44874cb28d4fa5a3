/*
 * Turns the capturing side and the elapsed time into a signed amount, and that amount into fill,
 * colours, markers and events. Each frame Update hands the side in activateStatus to StepSide,
 * which moves the amount or reports completion, then checks for a change of sign, then refreshes
 * the fill. barColor, wasFullAmount and finishHandled carry over between frames so that the events
 * fire on transitions rather than on every frame. To put the bar into a given state, set the
 * amount, bar colour and full flag first, then call SetSmallCircleColor and
 * SetObjectsActiveStatusBasedOnData, which only repaint from them.
 */
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// The capture state of one point as one signed number: above 0 Alpha's progress, below 0 Beta's, full for a side
/// at plus or minus <see cref="fullAmount"/>. The capture logic says who captures; the bar advances by itself each
/// frame, blinks while progress is made, raises its events on completion and when the progress passes zero, and
/// colours itself from the viewer's side: [0] neutral, [1] the viewer's side, [2] the other side.
/// </summary>
public sealed class ProgressBarDomination : Component
{
    public const float BlinkPeriod = 1f;

    public Image? barCircleBackground;
    public Image? barCircle;
    public Image? barCircleEmpty;
    public Image? barSquare;
    public Image? barSquareEmpty;
    public Image? barSquareRotated;
    public Image? barSquareRotatedEmpty;
    public Image? barCircleBackgroundSmall;
    /// <summary>
    /// The one image whose fill follows the amount.
    /// </summary>
    public Image? barCircleSmall;
    public Image? barSquareSmall;
    public Image? barSquareRotatedSmall;
    public float currentAmount;
    /// <summary>
    /// Amount gained per second before the modifier: at 1 with a full amount of 100, neutral to
    /// full takes 100 seconds, and full Beta to full Alpha 200.
    /// </summary>
    public float speed = 1f;
    public float fullAmount = 100f;
    public bool speedModifierOn;
    public Text? letter;
    public Color[] colors = [new(0.8f, 0.8f, 0.8f), new(0.05f, 0.39f, 0.95f), new(0.96f, 0f, 0f)];
    public AnimationCurve? blinkCurve;
    public CanvasGroup? canvasGroup;
    public CaptureStatus activateStatus;

    /// <summary>The viewer's side where no room says it (a preview); empty in a match, where the local player's counts.</summary>
    public Team? viewerTeam;

    /// <summary>
    /// The side whose progress was last announced: 1 Alpha, -1 Beta, 0 neither. StepSide compares
    /// it with the sign of the amount to detect a crossing.
    /// </summary>
    private int barColor;
    /// <summary>
    /// Stays true after a completion while the amount falls back on the same side; a crossing
    /// clears it.
    /// </summary>
    private bool wasFullAmount;
    /// <summary>
    /// Keeps a bar that rests at full from raising its finished event again each frame; any further
    /// gain clears it.
    /// </summary>
    private bool finishHandled;
    private bool blinking;
    private float blinkTime;
    private float speedModifier = 1f;

    /// <summary>
    /// Arguments: whether Alpha completed, and whether the point had already been full since the
    /// last crossing. Alpha falling from 100 to 60 and climbing back gives (true, true).
    /// </summary>
    public event Action<bool, bool> ProgressBarDominationFinishedEvent = delegate { };
    public event Action ProgressBarDominationZeroedEvent = delegate { };

    public bool IsBlinking => blinking;

    public float GetCurrentAmmount() => currentAmount;

    /// <summary>
    /// Refreshes only the fill. barColor has to match the new sign, or that side's next step counts
    /// as a crossing and raises the zeroed event.
    /// </summary>
    public void SetCurrentAmmount(float amount)
    {
        currentAmount = amount;
        SetFill();
    }

    public bool IsFullAmount() => fullAmount <= MathF.Abs(currentAmount);

    public void SetActivateStatus(CaptureStatus status) => activateStatus = status;

    public CaptureStatus GetActivateStatus() => activateStatus;

    /// <summary>
    /// The flag is read here, not when the modifier is used, so switching it on later takes effect
    /// only with another call.
    /// </summary>
    public void SetSpeedModifier(float modifier) => speedModifier = speedModifierOn ? modifier : 1f;

    public void SetLetter(string text)
    {
        if (letter is not null)
            letter.Value = text;
    }

    public void SetWasFullAmount(bool value) => wasFullAmount = value;

    public bool WasFullAmount() => wasFullAmount;

    public void SetBarColor(int value) => barColor = value;

    public int GetBarColor() => barColor;

    public void Reset()
    {
        currentAmount = 0;
        Show(true, barCircle, barCircleEmpty, barCircleSmall);
        Show(false, barSquare, barSquareEmpty, barSquareRotated, barSquareRotatedEmpty);
        Show(false, barSquareSmall, barSquareRotatedSmall);
        if (barCircleSmall is not null)
            barCircleSmall.FillAmount = 0;
        activateStatus = CaptureStatus.Neutral;
        Paint(colors[0], letter, barCircle, barCircleSmall);
        Paint(colors[1], barSquare, barSquareSmall);
        Paint(colors[2], barSquareRotated, barSquareRotatedSmall);
        // With 0 here the first gain of either side counts as a crossing in StepSide, which also
        // clears wasFullAmount and finishHandled.
        barColor = 0;
    }

    /// <summary>
    /// At exactly 0 the colour stays as it was. A viewer on neither team sees Alpha in colors[1],
    /// like an Alpha player.
    /// </summary>
    public void SetSmallCircleColor()
    {
        if (currentAmount > 0)
            Paint(ViewerIs(Team.Beta) ? colors[2] : colors[1], barCircleSmall);
        else if (currentAmount < 0)
            Paint(ViewerIs(Team.Beta) ? colors[1] : colors[2], barCircleSmall);
    }

    public void SetObjectsActiveStatusBasedOnData()
    {
        var beta = ViewerIs(Team.Beta);
        // A point once full keeps its marker while it is being lost: 60 of 100 shows the marker if
        // wasFullAmount is set, otherwise the circle. An amount of 0 matches no branch and changes
        // nothing.
        if (currentAmount > 0 && (currentAmount >= fullAmount || wasFullAmount))
        {
            Show(false, barCircle, barCircleEmpty);
            ShowMarkers(viewerSide: !beta);
            Paint(beta ? colors[2] : colors[1], letter);
        }
        else if (currentAmount < 0 && (currentAmount <= -fullAmount || wasFullAmount))
        {
            Show(false, barCircle, barCircleEmpty);
            ShowMarkers(viewerSide: beta);
            Paint(beta ? colors[1] : colors[2], letter);
        }
        else if (currentAmount != 0 && !wasFullAmount)
        {
            Show(true, barCircle, barCircleEmpty);
            Show(false, barSquare, barSquareEmpty, barSquareRotated, barSquareRotatedEmpty);
            Paint(colors[0], letter);
        }
    }

    /// <summary>Advances the capture of the side that captures, and blinks while it does.</summary>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (activateStatus)
        {
            case CaptureStatus.Alpha:
                StepSide(alpha: true, dt);
                break;
            case CaptureStatus.Beta:
                StepSide(alpha: false, dt);
                break;
            default:
                StopBlinking();
                break;
        }

        if (!blinking)
            return;
        // Wrapping before the curve is read keeps its time within 0 to BlinkPeriod: steps of 0.4
        // give 0, 0.4, 0.8, then 0 again.
        if (blinkTime > BlinkPeriod)
            blinkTime = 0;
        SetAlpha(blinkTime);
        blinkTime += dt;
    }

    // One side's step; Beta is Alpha's mirror (its progress is negative).
    private void StepSide(bool alpha, float dt)
    {
        var sign = alpha ? 1f : -1f;
        // The sign folds both sides into one test: Alpha at -100 is below 100, so it first works
        // off Beta's progress. The gain is not clamped, so 99.8 plus 0.5 leaves 100.3, and
        // completion is reported on the next step.
        if (currentAmount * sign < fullAmount)
        {
            blinking = true;
            currentAmount += sign * speed * dt * speedModifier;
            finishHandled = false;
        }
        else if (!finishHandled)
        {
            // Raised before the flag is set, so the second argument and WasFullAmount() both still
            // give the earlier state.
            ProgressBarDominationFinishedEvent(alpha, wasFullAmount);
            wasFullAmount = true;
            finishHandled = true;
            StopBlinking();
            // Painted as the other side's capture first, then overwritten below when the viewer's
            // own team completed it.
            Paint(colors[2], letter, barCircleSmall);
            Show(false, barCircle, barCircleEmpty);
            ShowMarkers(viewerSide: false);
            if (ViewerIs(alpha ? Team.Alpha : Team.Beta))
            {
                Paint(colors[1], letter, barCircleSmall);
                ShowMarkers(viewerSide: true);
            }
        }

        // Also true for the first gain from neutral, since barColor 0 passes both tests; the
        // zeroed event is therefore raised then too.
        var changed = alpha ? currentAmount > 0 && barColor < 1 : currentAmount < 0 && barColor >= 0;
        if (changed)
        {
            blinking = true;
            Show(true, barCircle, barCircleEmpty, barCircleSmall);
            var viewersSide = alpha ? !ViewerIs(Team.Beta) : ViewerIs(Team.Beta);
            Paint(viewersSide ? colors[1] : colors[2], barCircleSmall);
            Show(false, barSquare, barSquareEmpty, barSquareRotated, barSquareRotatedEmpty);
            Show(false, barSquareSmall, barSquareRotatedSmall);
            barColor = alpha ? 1 : -1;
            // Handlers already read the new side from GetBarColor(), while WasFullAmount() still
            // tells whether the point had been full before the crossing.
            ProgressBarDominationZeroedEvent();
            wasFullAmount = false;
            finishHandled = false;
            Paint(colors[0], letter);
        }

        SetFill();
    }

    /// <summary>The viewer's marker (the square) or the other side's (the square on its corner), never both.</summary>
    private void ShowMarkers(bool viewerSide)
    {
        Show(viewerSide, barSquare, barSquareEmpty);
        Show(!viewerSide, barSquareRotated, barSquareRotatedEmpty);
    }

    /// <summary>
    /// Rests at the curve's value for time 0. blinkTime is kept, so the next blink resumes where
    /// this one stopped.
    /// </summary>
    private void StopBlinking()
    {
        blinking = false;
        SetAlpha(0);
    }

    private void SetAlpha(float t)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = blinkCurve?.Evaluate(t) ?? 1f;
    }

    private void SetFill()
    {
        if (barCircleSmall is not null)
            barCircleSmall.FillAmount = fullAmount > 0 ? MathF.Abs(currentAmount) / fullAmount : 0;
    }

    private bool ViewerIs(Team team) => ViewerTeam() == team;

    /// <summary>
    /// Looked up at each call, so a change of team shows only at the next repaint. Without a client
    /// the result is Team.None, which matches neither side.
    /// </summary>
    private Team ViewerTeam()
    {
        if (viewerTeam is { } known)
            return known;
        var client = GameplayRegistry.roomMainController?.Client;
        return client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, false);
    }

    private static void Show(bool on, params Image?[] images)
    {
        foreach (var image in images)
        {
            if (image is not null && image.GameObject.ActiveSelf != on)
                image.GameObject.SetActive(on);
        }
    }

    private static void Paint(Color colour, params Image?[] images)
    {
        foreach (var image in images)
        {
            if (image is not null)
                image.Color = colour;
        }
    }

    private static void Paint(Color colour, Text? text, params Image?[] images)
    {
        if (text is not null)
            text.Color = colour;
        Paint(colour, images);
    }
}
