/*
 * Turns pointer positions or assigned numbers into a stored value within a range, and shows that
 * value by moving anchors. A press or drag goes through UpdateDrag, which measures the pointer
 * along the track as a 0..1 share; NormalizedValue maps the share to the range, and Set clamps,
 * stores, redraws and then notifies. Code that assigns Value joins the same path at Set. Direction
 * decides which axis is read and written, and whether the share is mirrored.
 */
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers optionally) set by pressing or
/// dragging along the slider. <see cref="OnValueChanged"/> runs only when the value actually changes, and never for
/// <see cref="SetValueWithoutNotify"/>. The fill rectangle's anchors and the handle's follow the value.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Assigning this, HandleRect or Direction moves no anchors by itself; the next UpdateVisuals
    /// call shows it.
    /// </summary>
    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
            // Needed even when the value stays the same, since Set then returns early: with value
            // 5, changing the range from 0..10 to 0..20 moves the share from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A reversed range still works:
        // minimum 10, maximum 0 and value 2 give -8 / -10 = 0.8.
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>Clamps (and rounds for whole numbers) and stores the value; listeners hear of it only when it changed and <paramref name="sendCallback"/> is set.</summary>
    protected virtual void Set(float input, bool sendCallback)
    {
        var v = ClampValue(input);
        if (value == v)
            return;
        // Stored and drawn before the callback, so a listener that reads the slider sees the new
        // value.
        value = v;
        UpdateVisuals();
        if (sendCallback)
            OnValueChanged.Invoke(v);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;

        // Pressing on the handle keeps the grab point under the finger instead of jumping the handle there.
        grabOffset = Vector2.Zero;
        if (HandleRect is not null && HandleRect.ContainsScreenPoint(eventData.Position) && HandleRect.ScreenPointToLocal(eventData.Position, out var local))
            grabOffset = local - HandleRect.Rect.Center;
        else
            UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            UpdateDrag(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Catches up the anchors with rectangles or a direction assigned since the last redraw.
        UpdateVisuals();
    }

    protected internal override void OnCopied(Component original) => OnValueChanged = ((Slider)original).OnValueChanged.CopyPersistent();

    private float ClampValue(float input)
    {
        // The limits are ordered first because Math.Clamp throws when the lower one exceeds the
        // upper.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        // MathF.Round sends midpoints to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(PointerEventData eventData)
    {
        // The track is the handle's parent, else the fill's parent, else the slider's own
        // rectangle.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? Transform as RectTransform;
        if (area is null || !area.ScreenPointToLocal(eventData.Position, out var local))
            return;
        var r = area.Rect;
        var axis = Axis;
        var length = r.Size[axis];
        if (length <= 0)
            return;
        // On a track from -100 with length 200, a pointer at 50 with a grab offset of 10 gives (50
        // - 10 + 100) / 200 = 0.7, or 0.3 when reversed.
        var n = Math.Clamp((local[axis] - grabOffset[axis] - r.Min[axis]) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        // The fill spans from the low end to the value: at 0.3 its anchors are 0 and 0.3, or 0.7
        // and 1 when reversed. The other axis keeps its anchors.
        if (FillRect is not null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            if (axis == 0)
            {
                min.X = Reversed ? 1 - n : 0;
                max.X = Reversed ? 1 : n;
            }
            else
            {
                min.Y = Reversed ? 1 - n : 0;
                max.Y = Reversed ? 1 : n;
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect is not null)
        {
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            // Both anchors meet at one point on the axis, so the handle moves without stretching.
            var at = Reversed ? 1 - n : n;
            if (axis == 0)
                min.X = max.X = at;
            else
                min.Y = max.Y = at;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
