using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Popups;
using Solvenar.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The moving knob of an on-screen joystick: it takes the pointer events of its touch area, keeps the knob inside a
/// circle of <see cref="movementRange"/> around the pad's origin and reports the knob's position divided by that
/// range. It applies no dead zone and no threshold; listeners decide what counts. The event system delivers a release
/// before the end of a drag, so the drag's end always reports last.
/// </summary>
public sealed class MobileJoystickThumb : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int movementRange = 100;
    public Vector3 homePosition;
    public Image? thumb;
    public Image? thumbIcon;
    public Image? thumbIconAim;
    public bool onUp;
    public bool onDown;
    public bool useOnClick;
    public MobileJoystick? parentJoystick;
    public bool adaptive;

    /// <summary>
    /// Off for a joystick that must stay where it is drawn (the explosives'): its knob keeps the dragged value up to
    /// the drag's end, which an adaptive return to rest would zero.
    /// </summary>
    public bool followsAdaptiveSetting = true;

    /// <summary>The rectangle whose local space the knob moves in (the pad); the thumb's parent.</summary>
    public RectTransform? pad;

    public event Action<Vector2> downEvent = delegate { };
    public event Action<Vector2> draggedEvent = delegate { };
    public event Action<Vector2> upEvent = delegate { };
    public event Action clickedEvent = delegate { };

    private bool started;

    /// <summary>Records the knob's rest position and reads the adaptive setting once, for this joystick's life.</summary>
    protected override void Start() => EnsureStarted();

    internal void EnsureStarted()
    {
        if (started)
            return;
        started = true;
        if (thumb is not null)
            homePosition = thumb.Transform.LocalPosition;
        adaptive = followsAdaptiveSetting && new PlayerPrefBool(PopupJoysticks.AdaptiveJoysticksKey, true).Value;
    }

    /// <summary>Places the knob and its icons for a pointer at a UI-space point, at most the range from the pad's origin.</summary>
    public void SetPositionAccordingToEvent(Vector2 uiPoint)
    {
        var parent = pad ?? (thumb?.Transform.Parent as RectTransform);
        if (parent is null || !parent.ScreenPointToLocal(uiPoint, out var p))
            return;
        var length = p.Length();
        var offset = length > 0 ? p / length * MathF.Min(length, movementRange) : Vector2.Zero;
        var position = homePosition + new Vector3(offset, 0);
        Place(thumb, position);
        Place(thumbIcon, position);
        Place(thumbIconAim, position);
    }

    /// <summary>The knob's value: its local position over the range.</summary>
    public Vector2 Value()
    {
        var local = thumb?.Transform.LocalPosition ?? Vector3.Zero;
        return new Vector2(local.X, local.Y) / movementRange;
    }

    /// <summary>The knob and its icons back at rest; nothing is raised.</summary>
    public void Reset()
    {
        Place(thumb, homePosition);
        Place(thumbIcon, homePosition);
        Place(thumbIconAim, homePosition);
    }

    public void SetThumbBulletIcon()
    {
        thumbIcon?.GameObject.SetActive(true);
        thumbIconAim?.GameObject.SetActive(false);
    }

    public void SetThumbAimIcon()
    {
        thumbIcon?.GameObject.SetActive(false);
        thumbIconAim?.GameObject.SetActive(true);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        EnsureStarted();
        if (adaptive && parentJoystick is not null)
        {
            parentJoystick.Transform.Position = new Vector3(eventData.Position, parentJoystick.Transform.Position.Z);
            if (thumb is not null)
            {
                thumb.Transform.Position = new Vector3(eventData.Position, thumb.Transform.Position.Z);
                homePosition = thumb.Transform.LocalPosition;
            }
        }

        if (!onDown)
            return;
        SetPositionAccordingToEvent(eventData.Position);
        if (useOnClick)
        {
            clickedEvent();
            Reset();
        }
        else
        {
            downEvent(Value());
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        SetPositionAccordingToEvent(eventData.Position);
        downEvent(Value());
    }

    public void OnDrag(PointerEventData eventData)
    {
        SetPositionAccordingToEvent(eventData.Position);
        draggedEvent(Value());
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var value = Value();
        Reset();
        upEvent(value);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (adaptive && parentJoystick is not null)
        {
            parentJoystick.RestoreHomePosition();
            Reset();
        }

        if (!onUp)
            return;
        SetPositionAccordingToEvent(eventData.Position);
        if (useOnClick)
            clickedEvent();
        else
            upEvent(Value());
        Reset();
    }

    private static void Place(Image? image, Vector3 localPosition)
    {
        if (image is not null)
            image.Transform.LocalPosition = localPosition;
    }
}
