/*
 * Checks the slider's value rules (clamping, rounding, notification) through its setters, then its
 * response to a pointer. CreateSlider builds the 200-wide slider that the tests use. The fill
 * shows the value through its anchors, so the pointer tests read the anchors instead of a width.
 */
using System.Numerics;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

public class SliderTests
{
    [Fact]
    public void ListenersHearOnlyRealChangesAndNeverTheSilentSetter()
    {
        using var ui = new UiFixture();
        var (slider, _) = CreateSlider(ui);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // Stores 0.8 without telling the listener, so the assignment of 0.8 below finds nothing
        // changed and stays silent too.
        slider.SetValueWithoutNotify(0.8f);
        slider.Value = 0.8f;
        slider.Value = 7f;
        slider.Value = 2f;

        // 7 clamps to the maximum; 2 clamps to the same maximum, so it is no change.
        Assert.Equal(new[] { 0.5f, 1f }, heard);
        Assert.Equal(1f, slider.Value);
    }

    [Theory]
    [InlineData(false, 1f, 0.26f, 0.26f)]
    [InlineData(true, 10f, 1.04f, 1f)]
    [InlineData(true, 10f, 2.6f, 3f)]
    public void WholeNumbersRoundTheValue(bool wholeNumbers, float max, float input, float expected)
    {
        using var ui = new UiFixture();
        var (slider, _) = CreateSlider(ui);
        // The range is widened before the value is set. Under the starting maximum of 1, an input
        // of 2.6 would be clamped before it could round to 3.
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;

        slider.Value = input;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void PressingAndDraggingSetTheValueAndMoveTheFill()
    {
        using var ui = new UiFixture();
        var (slider, fill) = CreateSlider(ui);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The slider spans x 100..300.
        ui.Down(1, 150, 110);
        ui.Host.Step();
        // The press alone sets the value: (150 - 100) / 200 = 0.25.
        Assert.Equal(0.25f, slider.Value, 3);

        // A slider drags from the first movement, without a threshold.
        ui.Move(1, 152, 110);
        ui.Host.Step();
        Assert.Equal(0.26f, slider.Value, 3);
        // Beyond the right edge at 300, the held pointer still drives the slider, and the value
        // clamps to 1.
        ui.Move(1, 400, 110);
        ui.Host.Step();
        ui.Up(1, 400, 110);
        ui.Host.Step();

        Assert.Equal(1f, slider.Value);
        // One call each for 0.25, 0.26 and 1. The release changes no value and adds none.
        Assert.Equal(3, heard.Count);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
    }

    [Fact]
    public void ARightToLeftSliderFillsFromTheRight()
    {
        using var ui = new UiFixture();
        var (slider, fill) = CreateSlider(ui);
        slider.Direction = SliderDirection.RightToLeft;

        ui.Tap(150, 110);

        // x 150 is a quarter of the way from the left, so three quarters from the right. The fill
        // covers that part, from anchor 0.25 to 1.
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.25f, fill.AnchorMin.X, 3);
        Assert.Equal(1f, fill.AnchorMax.X);
    }

    internal static (Slider Slider, RectTransform Fill) CreateSlider(UiFixture ui)
    {
        var slider = ui.Widget<Slider>("slider", 100, 100, 200, 20);
        var area = UiFixture.Rect("fill area", slider.RectTransform(), 0, 0, 200, 20);
        var fill = UiFixture.Rect("fill", area, 0, 0, 0, 0);
        // The fill has no size of its own. Its width comes from the distance between its anchors,
        // which starts at zero and is moved by the slider.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.GameObject.AddComponent<Image>().RaycastTarget = false;
        slider.FillRect = fill;
        ui.Host.Step();
        return (slider, fill);
    }
}
