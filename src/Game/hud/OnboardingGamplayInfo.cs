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

    public void SetText(string text)
    {
        if (textLabel is not null)
            textLabel.Value = text;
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
