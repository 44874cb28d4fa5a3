/*
 * Checks the on-screen joysticks from pointer input to the values the HUD hands to the player's
 * input controller. Pointer tests queue an action on the fixture and step the host once so that it
 * is processed before the next one. Other tests call the HUD or the knob directly, without a
 * gesture. Offsets in the pointer tests are given in the pad's own units and multiplied by its
 * scale.
 */
using System.Numerics;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tests.Hud;

public sealed class MobileJoystickTests
{
    [Fact]
    public void AGestureRaisesPressThenDragsThenTheReleaseBeforeTheDragsEnd()
    {
        using var ui = new HudFixture();
        var joystick = ui.Hud.moveJoystick!;
        // All three events share one list, so the order between kinds is checked too, and the
        // indices below pick single events out of it.
        var events = new List<(string Kind, Vector2 Value)>();
        joystick.downEvent += v => events.Add(("down", v));
        joystick.draggedEvent += v => events.Add(("dragged", v));
        joystick.upEvent += v => events.Add(("up", v));
        var centre = HudFixture.Centre(joystick);
        var scale = joystick.Transform.LossyScale.X;

        ui.Down(centre);
        ui.Host.Step();
        ui.Move(centre + new Vector2(30, 0) * scale);
        ui.Host.Step();
        // Full deflection is 100 units, as the move axis test shows with 50 giving 0.5, so 300
        // would be 3 if the knob were not held at 1.
        ui.Move(centre + new Vector2(300, 0) * scale);
        ui.Host.Step();
        ui.Up(centre + new Vector2(300, 0) * scale);
        ui.Host.Step();

        // The press, the drag's start with its first movement, the second movement, the release, the drag's end.
        Assert.Equal(["down", "down", "dragged", "dragged", "up", "up"], events.Select(e => e.Kind));

        // Far beyond the range the knob stays on its circle: the value has length 1, pointing right.
        Assert.Equal(1f, events[3].Value.X, 2);
        Assert.Equal(0f, events[3].Value.Y, 2);

        // The release reports where it let go, the drag's end the knob at rest (the pad's centre).
        Assert.Equal(1f, events[4].Value.Length(), 2);
        Assert.Equal(0f, events[5].Value.Length(), 3);
    }

    [Fact]
    public void TheMouseAsPointerZeroDrivesTheMoveAxisAndItsReleaseStopsTheUnit()
    {
        using var ui = new HudFixture();
        var hic = new Brakmoor.Engine.Core.GameObject("Input").AddComponent<HumanInputController>();
        ui.Hud.hic = hic;
        ui.Hud.Init();
        var centre = HudFixture.Centre(ui.Hud.moveJoystick!);
        var scale = ui.Hud.moveJoystick!.Transform.LossyScale.X;

        ui.Down(centre);
        ui.Host.Step();
        // Half of the range on both axes gives (-0.5, 0.5), whose length of about 0.71 stays
        // inside the circle, so neither component is shortened.
        ui.Move(centre + new Vector2(-50, 50) * scale);
        ui.Host.Step();
        Assert.True(ui.Hud.moveOn);
        Assert.Equal(-0.5f, hic.mobileMoveAxis.X, 2);
        Assert.Equal(0.5f, hic.mobileMoveAxis.Y, 2);

        // The pointer lifts where it was dragged to, so the zero axis must come from the release
        // and not from a return to the centre.
        ui.Up(centre + new Vector2(-50, 50) * scale);
        ui.Host.Step();
        Assert.False(ui.Hud.moveOn);
        Assert.Equal(Vector2.Zero, hic.mobileMoveAxis);
    }

    [Theory]
    // With the threshold 0.5 a component must pass it strictly.
    [InlineData(0.5f, 0.2f, false)]
    [InlineData(0.51f, 0f, true)]
    [InlineData(-0.5f, 0f, false)]
    [InlineData(-0.51f, 0f, true)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0f, -0.6f, true)]
    [InlineData(0.45f, 0.45f, false)]
    public void AnAimValueIsBeyondTheThresholdOnlyWhenOneComponentPassesIt(float x, float y, bool beyond)
    {
        // The components are compared one by one, not the length: (0.45, 0.45) is about 0.64 long
        // and still not beyond 0.5.
        Assert.Equal(beyond, HUD.IsBeyond(new Vector2(x, y), 0.5f));
    }

    [Theory]
    [InlineData(0.8f, -0.6f, 0.1f, 0f)]
    [InlineData(-0.3f, 0.9f, -0.1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    public void ResettingTheAimAxisLeavesABareFacing(float x, float y, float expectedX, float expectedY)
    {
        using var ui = new HudFixture();
        var hic = new Brakmoor.Engine.Core.GameObject("Input").AddComponent<HumanInputController>();
        ui.Hud.hic = hic;
        hic.mobileAimAxis = new Vector2(x, y);

        // A sideways part wins: its sign is kept at size 0.1 and the vertical part dropped, so
        // (-0.3, 0.9) becomes (-0.1, 0). With no sideways part, (0, 1) stays as it is.
        ui.Hud.ResetAimAxis();

        Assert.Equal(new Vector2(expectedX, expectedY), hic.mobileAimAxis);
    }

    [Fact]
    public void AResetRaisesNothingAndPutsTheKnobBackAtRest()
    {
        using var ui = new HudFixture();
        var joystick = ui.Hud.aimJoystick!;
        var raised = 0;
        joystick.downEvent += _ => raised++;
        joystick.upEvent += _ => raised++;
        // The knob is moved directly, without a pointer press, and the next check makes sure the
        // reset has a displacement to undo.
        joystick.thumb!.SetPositionAccordingToEvent(HudFixture.Centre(joystick) + new Vector2(40, 0));
        Assert.NotEqual(Vector2.Zero, joystick.thumb.Value());

        joystick.ResetJoystick();

        Assert.Equal(Vector2.Zero, joystick.thumb.Value());
        Assert.Equal(0, raised);
    }
}
