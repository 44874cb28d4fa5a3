using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// A panel that slides vertically by its anchored position: fully open at y 0, partially open at a given y, closed a
/// panel's height below. Before its first opening it is parked a panel's height above, so it first comes down into
/// view. Opening stops a close slide still running, so that close never finishes (no deactivation, no close events).
/// </summary>
public sealed class SlidePanel : Component
{
    public const float SlideSeconds = 0.7f;

    /// <summary>Invoked on every open.</summary>
    public readonly UiEvent onOpened = new();

    /// <summary>Invoked when a close slide has finished.</summary>
    public readonly UiEvent onClosed = new();

    private RectTransform? rectTransform;

    private bool initialised;

    private bool isOpen;

    private bool isPartiallyOpen;

    /// <summary>Raised when a close starts.</summary>
    public event Action panelClosedEvent = delegate { };

    /// <summary>Raised when the close slide has finished.</summary>
    public event Action panelClosedDelayedEvent = delegate { };

    public bool IsOpen => isOpen;

    public bool IsPartiallyOpen => isPartiallyOpen;

    public void Open() => Slide(false, 0f);

    /// <summary>Slides to the anchored <paramref name="y"/>; the game-mode screen opens its options at −149.</summary>
    public void OpenPartially(float y) => Slide(true, y);

    public void Close(bool immediate)
    {
        var rect = Rect();
        isOpen = false;
        isPartiallyOpen = false;
        panelClosedEvent();
        var target = new Vector2(rect.AnchoredPosition.X, -rect.Rect.Height);
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, immediate ? 0f : SlideSeconds)
            .SetTarget(rect)
            .OnComplete(OnCloseSlideFinished);
    }

    protected override void Awake() => EnsureInitialised();

    private void Slide(bool partially, float y)
    {
        EnsureInitialised();
        if (partially ? isPartiallyOpen : isOpen)
            return;
        isOpen = !partially;
        isPartiallyOpen = partially;
        GameObject.SetActive(true);
        onOpened.Invoke();
        var rect = rectTransform!;
        Tween.KillTweensOf(rect);
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(rect.AnchoredPosition.X, partially ? y : 0f), SlideSeconds)
            .SetTarget(rect);
    }

    private void OnCloseSlideFinished()
    {
        GameObject.SetActive(false);
        panelClosedDelayedEvent();
        onClosed.Invoke();
    }

    private RectTransform Rect()
    {
        EnsureInitialised();
        return rectTransform!;
    }

    private void EnsureInitialised()
    {
        if (initialised)
            return;
        initialised = true;
        rectTransform = (RectTransform)Transform;
        rectTransform.AnchoredPosition = new Vector2(rectTransform.AnchoredPosition.X, rectTransform.Rect.Height);
    }
}
