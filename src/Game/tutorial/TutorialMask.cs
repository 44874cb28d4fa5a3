using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Tutorial;

/// <summary>A darkened overlay with a window cut through it and a blocker that catches input everywhere else.</summary>
public sealed class TutorialMask : Component
{
    public RectTransform? inverseMask;
    public GameObject? blocker;
    public CanvasGroup? canvasGroup;

    public void Show() => Set(true);

    public void Hide() => Set(false);

    /// <summary>The window takes the place and size of <paramref name="target"/>.</summary>
    public void SetMaskTransform(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (inverseMask is null)
            return;
        inverseMask.AnchorMin = target.AnchorMin;
        inverseMask.AnchorMax = target.AnchorMax;
        inverseMask.Pivot = target.Pivot;
        inverseMask.SizeDelta = target.SizeDelta;
        inverseMask.AnchoredPosition = target.AnchoredPosition;
    }

    private void Set(bool on)
    {
        inverseMask?.GameObject.SetActive(on);
        blocker?.SetActive(on);
        if (canvasGroup is not null)
            canvasGroup.Interactable = on;
    }
}
