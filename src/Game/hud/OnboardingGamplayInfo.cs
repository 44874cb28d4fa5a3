using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>A hint bubble: a text and one arrow on one of six sides, next to a HUD control or above an arena object.</summary>
public sealed class OnboardingGamplayInfo : Component
{
    public Image? leftArrow;
    public Image? rightArrow;
    public Image? topArrow;
    public Image? bottomArrow;
    public Image? bottomArrowLeft;
    public Image? bottomArrowRight;
    public Text? textLabel;
    public RectTransform? rectTransform;

    /// <summary>Sets the text; a bubble built from the template fits its width and height to it.</summary>
    public void SetText(string text)
    {
        if (textLabel is null)
            return;
        textLabel.Value = text;
        if (rectTransform is null || textLabel.Transform is not RectTransform label || label.Parent != rectTransform)
            return;
        var pad = OnboardingHintLayout.Padding;
        var width = Math.Clamp(textLabel.PreferredWidth + 2 * pad + 2, OnboardingHintLayout.MinWidth, OnboardingHintLayout.MaxWidth);
        label.SizeDelta = new Vector2(width - 2 * pad, label.SizeDelta.Y);
        var height = textLabel.PreferredHeight;
        label.SizeDelta = new Vector2(width - 2 * pad, height);
        rectTransform.SizeDelta = new Vector2(width, height + 2 * pad);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void SetScale(float x, float y) => Transform.LocalScale = new Vector3(x, y, 1);

    public void ShowArrowTop() => OnlyArrow(topArrow);

    public void ShowArrowRight() => OnlyArrow(rightArrow);

    public void ShowArrowBottom() => OnlyArrow(bottomArrow);

    public void ShowArrowLeft() => OnlyArrow(leftArrow);

    public void ShowArrowBottomLeft() => OnlyArrow(bottomArrowLeft);

    public void ShowArrowBottomRight() => OnlyArrow(bottomArrowRight);

    /// <summary>The arrow of a direction code (0 top, 1 right, 2 bottom, 3 left, 4 bottom-left, 5 bottom-right); any other code leaves the arrows as they are.</summary>
    public void ShowArrow(int direction)
    {
        switch (direction)
        {
            case 0: ShowArrowTop(); break;
            case 1: ShowArrowRight(); break;
            case 2: ShowArrowBottom(); break;
            case 3: ShowArrowLeft(); break;
            case 4: ShowArrowBottomLeft(); break;
            case 5: ShowArrowBottomRight(); break;
        }
    }

    private void OnlyArrow(Image? shown)
    {
        foreach (var arrow in new[] { leftArrow, rightArrow, topArrow, bottomArrow, bottomArrowLeft, bottomArrowRight })
            arrow?.GameObject.SetActive(arrow == shown);
    }
}
