using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// One on-screen joystick: the pad, its thumb and the joystick's own place on the screen. It passes the thumb's four
/// events on under the same names and offers what the HUD calls: size, dimming, icons, home position and reset.
/// </summary>
public sealed class MobileJoystick : Component
{
    public float minSize = 75;
    public float maxSize = 250;
    public bool startMinimized;
    public MobileJoystickThumb? thumb;
    public RectTransform? pad;
    public Image? padImage;
    public Text? counter;
    public Vector3 homePosition;
    public RectTransform? ownRect;

    public event Action<Vector2> downEvent = delegate { };
    public event Action<Vector2> draggedEvent = delegate { };
    public event Action<Vector2> upEvent = delegate { };
    public event Action clickedEvent = delegate { };

    private Tween? sizeTween;
    private bool subscribed;
    private bool homeRecorded;

    /// <summary>Sizes the pad at once and starts relaying the thumb.</summary>
    protected override void Awake()
    {
        if (pad is not null)
            pad.SizeDelta = startMinimized ? new Vector2(minSize, minSize) : new Vector2(maxSize, maxSize);
        Subscribe();
    }

    /// <summary>Records the home the HUD placed the joystick at before any widget started.</summary>
    protected override void Start() => RecordHome();

    /// <summary>Stops relaying the thumb.</summary>
    protected override void OnDestroy()
    {
        sizeTween?.Kill();
        if (!subscribed || thumb is null)
            return;
        subscribed = false;
        thumb.downEvent -= RelayDown;
        thumb.draggedEvent -= RelayDragged;
        thumb.upEvent -= RelayUp;
        thumb.clickedEvent -= RelayClicked;
    }

    public void Minimize() => AnimateSize(minSize);

    public void Maximize() => AnimateSize(maxSize);

    public void SetMinSize(float size) => minSize = size;

    public void SetMaxSize(float size) => maxSize = size;

    public void SetThumbMaxRange(int range)
    {
        if (thumb is not null)
            thumb.movementRange = range;
    }

    public int GetThumbMaxRange() => thumb?.movementRange ?? 0;

    public void SetThumbBulletIcon() => thumb?.SetThumbBulletIcon();

    public void SetThumbAimIcon() => thumb?.SetThumbAimIcon();

    public void RestoreHomePosition()
    {
        if (ownRect is not null)
            ownRect.AnchoredPosition = new Vector2(homePosition.X, homePosition.Y);
    }

    public void SetHomePos()
    {
        if (ownRect is not null)
            homePosition = new Vector3(ownRect.AnchoredPosition, 0);
        homeRecorded = true;
    }

    public void Activate() => SetAlpha(1f);

    public void Dim() => SetAlpha(0.5f);

    public void ResetJoystick()
    {
        thumb?.Reset();
        Minimize();
    }

    /// <summary>Takes a colour and leaves the look as it is: the colours are chosen for a look this joystick does not have.</summary>
    public void Colorize(Color colour)
    {
    }

    internal void RecordHome()
    {
        if (homeRecorded)
            return;
        ownRect ??= Transform as RectTransform;
        SetHomePos();
    }

    private void Subscribe()
    {
        if (subscribed || thumb is null)
            return;
        subscribed = true;
        thumb.downEvent += RelayDown;
        thumb.draggedEvent += RelayDragged;
        thumb.upEvent += RelayUp;
        thumb.clickedEvent += RelayClicked;
    }

    private void RelayDown(Vector2 v) => downEvent(v);

    private void RelayDragged(Vector2 v) => draggedEvent(v);

    private void RelayUp(Vector2 v) => upEvent(v);

    private void RelayClicked() => clickedEvent();

    /// <summary>A tap on the joystick (see <see cref="MobileJoystickTap"/>) is its click.</summary>
    internal void RaiseClicked() => clickedEvent();

    private void AnimateSize(float side)
    {
        sizeTween?.Kill();
        sizeTween = pad?.TweenSizeDelta(new Vector2(side, side), 0.1f);
    }

    private void SetAlpha(float alpha)
    {
        if (padImage is not null)
            padImage.Color = padImage.Color with { A = alpha };
        if (counter is not null)
            counter.Color = counter.Color with { A = alpha };
        if (thumb?.thumb is { } knob)
            knob.Color = knob.Color with { A = alpha };
    }
}
