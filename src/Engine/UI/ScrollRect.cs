/*
 * Moves one rectangle inside another in answer to drags, the wheel, leftover speed and normalized
 * positions set from code. UpdateBounds measures both rectangles in the viewport's local space,
 * and every limit or normalized value is worked out from those two cached bounds, so they must be
 * measured again once the content has moved. While the dragging flag is set, OnDrag places the
 * content; after it clears, LateUpdate springs or coasts it. Drag, wheel and LateUpdate movement
 * passes through SetContentAnchoredPosition, which holds locked axes and raises OnValueChanged,
 * while SetNormalized writes the position itself.
 */
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when not set) by dragging (also
/// drags begun on buttons inside it, which then do not click) and by the mouse wheel. After a drag the content keeps
/// its speed and slows by <see cref="DecelerationRate"/> per second (<see cref="Inertia"/>); pulled past an edge it
/// springs back over about <see cref="Elasticity"/> seconds (elastic) or stops there (clamped). The content's size is
/// set by code (or a content size fitter); <see cref="NormalizedPosition"/> is (0, 0) at the bottom-left end and
/// (1, 1) at the top-right end. Motion runs on unscaled time.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Both start values are taken once per drag. OnDrag adds the pointer's whole travel to them
    /// instead of summing frame deltas, so clamping or rubber resistance in one event does not
    /// build up in the next.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// The content's position at the end of the last LateUpdate that ran through, from which drag
    /// speed is measured.
    /// </summary>
    private Vector2 previousPosition;
    private bool dragging;
    /// <summary>
    /// Both bounds are in the viewport's local space; contentBounds may be larger than the real
    /// content, see UpdateBounds.
    /// </summary>
    private UiRect viewBounds;
    private UiRect contentBounds;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per mouse wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    public bool IsDragging => dragging;

    /// <summary>
    /// Without a Viewport the object's own transform must be a RectTransform, or the cast throws.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis raises OnValueChanged on its own, so setting both can raise it twice, the
            // first time with Y not yet moved.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// A press stops coasting content at once; otherwise LateUpdate would go on moving it before
    /// the drag begins.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        UpdateBounds();
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        ViewRect.ScreenPointToLocal(eventData.PressPosition, out pointerStartLocal);
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content is null)
            return;
        // A conversion that gives NaN leaves the content where it is for this event.
        if (!ViewRect.ScreenPointToLocal(eventData.Position, out var local))
            return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        // The offset is the step back to the nearest edge, so adding it gives the clamped
        // position. Elastic then lets part of the overshoot back in: 20 units past the left edge
        // of a 100-wide view gives an offset of -20, a RubberDelta of about -9.9, and content
        // shown about 9.9 past the edge.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left as tracked during the drag, and LateUpdate carries on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        UpdateBounds();
        // Y is negated because wheel steps away from the user are positive while UI space has y
        // up: rolling away moves the content down and shows what lies above.
        var delta = new Vector2(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);

        // A view that scrolls one way takes the wheel for that way.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            delta = new Vector2(0, delta.X);
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            delta = new Vector2(delta.Y, 0);
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped content is held at the edge here; elastic content may pass it and is
        // brought back by LateUpdate.
        if (MovementType == MovementType.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Runs every frame after Update: inertia, the elastic return and speed tracking while dragged.</summary>
    protected internal override void LateUpdate()
    {
        if (Content is null)
            return;
        UpdateBounds();
        var dt = World.Current.Time.UnscaledDeltaTime;
        // Speed tracking and SmoothDamp divide by dt, so a frame without elapsed time must stop
        // here.
        if (dt <= 0)
            return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                // Each axis picks its own motion: one can spring back while the other still
                // coasts. The spring applies with Inertia off too.
                if (MovementType == MovementType.Elastic && offset[axis] != 0)
                {
                    var speed = velocity[axis];
                    position = With(position, axis, SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, Elasticity, dt));
                    velocity = With(velocity, axis, MathF.Abs(speed) < 1 ? 0 : speed);
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowing independent of frame rate: at
                    // 0.135, a speed of 1000 falls to about 367 after half a second and 135 after
                    // a whole one. Speeds below 1 become 0 so that the motion ends.
                    var speed = velocity[axis] * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1)
                        speed = 0;
                    velocity = With(velocity, axis, speed);
                    position = With(position, axis, position[axis] + speed * dt);
                }
                else
                {
                    velocity = With(velocity, axis, 0);
                }
            }

            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }

        if (dragging && Inertia)
        {
            // Blends the measured speed in gradually, so one uneven frame does not decide the
            // speed at release. A dt of 0.02 moves Velocity a fifth of the way; from 0.1 up the
            // measured speed replaces it.
            var current = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, current, Math.Clamp(dt * 10f, 0f, 1f));
        }

        // Stored while not dragging as well, so the first frame of a drag does not measure against
        // an old position.
        previousPosition = Content.AnchoredPosition;
    }

    protected internal override void OnCopied(Component original) => OnValueChanged = ((ScrollRect)original).OnValueChanged.CopyPersistent();

    /// <summary>
    /// Callers must have checked Content for null. A position that ends up unchanged, for instance
    /// because its axis is locked, raises no event.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        content.AnchoredPosition = position;
        UpdateBounds();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content is null)
        {
            contentBounds = default;
            return;
        }

        // The content's corners in the viewport's space.
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(new Vector3(corners[i], 0), toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view is treated as view-sized, placed by its pivot.
        var size = max - min;
        // Padding by the pivot makes the edge tests hold small content in place. With a view 100
        // high and content 40 high, a pivot Y of 1 puts all 60 spare units below, so the content
        // rests at the top; a pivot of 0.5 centres it.
        var excess = viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }

        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }

        contentBounds = UiRect.FromMinMax(min, max);
    }

    /// <summary>
    /// Returns the move that closes any gap between content and view edges after the content shifts
    /// by delta, with locked axes left at zero. Delta must be counted from the position at which
    /// contentBounds was measured. For a view from 0 to 100 and content from 0 to 300, a delta of
    /// 20 returns -20.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
            return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > viewBounds.X)
                offset.X = viewBounds.X - min.X;
            else if (max.X < viewBounds.XMax)
                offset.X = viewBounds.XMax - max.X;
        }

        if (Vertical)
        {
            if (max.Y < viewBounds.YMax)
                offset.Y = viewBounds.YMax - max.Y;
            else if (min.Y > viewBounds.Y)
                offset.Y = viewBounds.Y - min.Y;
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        // The length that does not fit in the view. With a view from 0 to 100 and content from
        // -150 to 150 it is 200, and the result is 150 / 200 = 0.75. Content pulled past an edge
        // gives values outside 0 to 1.
        var hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        // With nothing to scroll there is no fraction to divide out, so the result is one end or
        // the other.
        if (hidden <= 0)
            return viewBounds.Min[axis] > contentBounds.Min[axis] ? 1 : 0;
        return (viewBounds.Min[axis] - contentBounds.Min[axis]) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
            return;
        UpdateBounds();
        var hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        // Inverts GetNormalized: 0.75 with 200 hidden puts the content's lower edge 150 below the
        // view's. The value is not limited to 0 to 1, and Horizontal and Vertical are not
        // consulted, so code can move an axis that the user cannot.
        var desiredMin = viewBounds.Min[axis] - value * hidden;
        var move = desiredMin - contentBounds.Min[axis];
        var position = Content.AnchoredPosition;
        // A move this small changes nothing: no event is raised and Velocity is kept.
        if (MathF.Abs(move) < 0.01f)
            return;
        Content.AnchoredPosition = With(position, axis, position[axis] + move);
        Velocity = With(Velocity, axis, 0);
        UpdateBounds();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Resistance grows with the pull, and the result approaches viewSize without reaching it: in a
    /// 100-unit view a pull of 20 yields about 9.9 and a pull of 100 about 35.5.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/> that settles in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an Elasticity of zero from dividing by zero; the spring then settles almost at
        // once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;

        // Never overshoot the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }

        return result;
    }

    /// <summary>
    /// The vectors come from properties, whose components cannot be assigned singly, so a changed
    /// copy is built and stored whole.
    /// </summary>
    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
