using Brakmoor.Engine.Input;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

/// <summary>
/// A button acts only on a press and a release that both landed on it: a control that appears under a pointer held
/// since before (a screen shown as the unit dies under the held fire button, a menu loaded under the hand that
/// confirmed leaving the match) takes no click from its release.
/// </summary>
public class PressOriginTests
{
    public static TheoryData<string> HeldElsewhere => new() { "over nothing", "on a control that went away", "before the screen saw it", "the mouse over nothing" };

    [Theory]
    [MemberData(nameof(HeldElsewhere))]
    public void AButtonThatAppearsUnderAHeldPointerTakesNoClickFromItsRelease(string how)
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var fire = ui.Widget<Button>("fire", 100, 100, 200, 200);
        fire.OnClick.AddListener(() => clicks.Add("fire"));
        var appearing = ui.Widget<Button>("appearing", 100, 100, 200, 200);
        appearing.OnClick.AddListener(() => clicks.Add("appearing"));
        appearing.GameObject.SetActive(false);
        if (how != "on a control that went away")
            fire.GameObject.SetActive(false);

        switch (how)
        {
            case "the mouse over nothing":
                ui.Input.SetMousePosition(new System.Numerics.Vector2(150, ui.Height - 150));
                ui.Input.SetMouseButton(MouseButton.Left, true);
                ui.Host.Step();
                break;
            case "before the screen saw it":
                // The press came frames before the event system first ran: the pointer is already held and
                // stationary when it first sees it.
                ui.Down(1, 150, 150);
                ui.Input.BeginFrame();
                ui.Input.BeginFrame();
                break;
            default:
                ui.Down(1, 150, 150);
                ui.Host.Step();
                break;
        }

        fire.GameObject.SetActive(false);
        appearing.GameObject.SetActive(true);
        ui.Host.Step();
        Assert.NotEqual(SelectionState.Pressed, appearing.CurrentState);
        if (how == "the mouse over nothing")
            ui.Input.SetMouseButton(MouseButton.Left, false);
        else
            ui.Up(1, 150, 150);
        ui.Host.Step();

        Assert.Empty(clicks);

        // The next whole press and release on it clicks, and shows pressed from the frame the press came in.
        ui.Down(1, 150, 150);
        ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, appearing.CurrentState);
        ui.Up(1, 150, 150);
        ui.Host.Step();
        Assert.Equal(new[] { "appearing" }, clicks);
    }

    /// <summary>A tap within one frame, and a tap written after the frame's UI pass (aged once before it is seen), still click.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressTheUiSeesLateStillClicks(bool writtenAfterTheUiPass)
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Widget<Button>("b", 100, 100, 200, 200);
        button.OnClick.AddListener(() => clicks++);

        ui.Down(1, 150, 150);
        if (writtenAfterTheUiPass)
        {
            ui.Input.BeginFrame();
            ui.Host.Step();
            Assert.Equal(SelectionState.Pressed, button.CurrentState);
        }

        ui.Up(1, 150, 150);
        ui.Host.Step();

        Assert.Equal(1, clicks);
    }
}
