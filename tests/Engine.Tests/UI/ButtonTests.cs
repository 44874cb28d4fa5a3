/*
 * Checks the listener rules of UI events, when a button clicks, how its state colours its graphic,
 * and how the safe area is converted. The event tests need no scene; the others build a UiFixture,
 * and the button tests send it pointer input and then read a click count or the quad drawn in the
 * next frame.
 */
using System.Drawing;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void RemoveAllListenersKeepsThePersistentOnes()
    {
        var log = new List<string>();
        var e = new UiEvent();
        e.AddPersistentListener(() => log.Add("scene"));
        e.AddListener(() => log.Add("code"));

        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();

        Assert.Equal(new[] { "scene", "code", "scene" }, log);
    }

    [Fact]
    public void AListenerAddedWhileInvokingRunsFromTheNextInvocation()
    {
        var log = new List<string>();
        var e = new UiEvent<int>();
        e.AddListener(v =>
        {
            log.Add($"first {v}");
            // Adds the listener in the first call only. It must not run for 1, so an invocation
            // covers just the listeners present when it began.
            if (v == 1)
                e.AddListener(w => log.Add($"late {w}"));
        });

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(new[] { "first 1", "first 2", "late 2" }, log);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void OnlyAnInteractableEnabledButtonClicks(bool interactable, bool componentEnabled, int clicks)
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("b", 0, 0, 100, 100);
        var count = 0;
        button.OnClick.AddListener(() => count++);
        button.Interactable = interactable;
        // Enabled and Interactable are separate switches, and turning off either one stops the
        // click.
        button.Enabled = componentEnabled;

        ui.Tap(50, 50);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void TheStateTintsTheTargetGraphic()
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("b", 0, 0, 100, 100);
        var pressed = new Color(0.5f, 0.5f, 0.5f);
        var disabled = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        button.Colors = ColorBlock.Default with { Pressed = pressed, Disabled = disabled };

        ui.Down(1, 50, 50);
        // The pointer is still down while QuadColor runs a frame, and the full colour is expected
        // in that frame, without a fade.
        Assert.Equal(pressed, QuadColor(ui));
        ui.Up(1, 50, 50);
        ui.Host.Step();
        button.Interactable = false;

        Assert.Equal(disabled, QuadColor(ui));
    }

    [Fact]
    public void TheSafeAreaIsGivenInUiSpace()
    {
        using var ui = new UiFixture(2340, 1080);

        // 80 px cut at the left and 40 at the bottom of the screen, given with y from the top.
        ui.Host.World.Screen.OverrideSafeArea(new RectangleF(80, 0, 2180, 1040));

        // The area ends 1040 px from the top of a 1080 px screen, so measured from the bottom it
        // starts at 1080 - 1040 = 40. X and the size stay the same.
        Assert.Equal(new UiRect(80, 40, 2180, 1040), UiScreen.SafeArea);
    }

    private static Color QuadColor(UiFixture ui)
    {
        // The commands belong to the last drawn frame, so one is run first. Single throws unless
        // the scene draws exactly one quad.
        ui.Host.Step();
        return ui.Host.Rendering.Overlay.Commands.ToArray().Single(c => c.Kind == DrawKind.Quad).Color;
    }
}
