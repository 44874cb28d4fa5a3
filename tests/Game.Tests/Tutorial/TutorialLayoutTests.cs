using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>The tutorial's own widgets over the match HUD it shows, at the screen shapes the game runs in.</summary>
public sealed class TutorialLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void TheStepCounterAndTheSkipButtonCoverNoControlOfTheHud(int width, int height)
    {
        using var level = new TutorialLevel(new TestGame(randomSeed: 7, width: width, height: height));
        level.Game.Host.Step(5);
        var hud = level.Game.World.FindObjectOfType<HUD>(includeInactive: true)!;
        var widgets = new[]
        {
            ("step counter", ((RectTransform)level.Driver.tutorialProgressLabel!.Transform.Parent!).ScreenRect),
            ("skip button", ((RectTransform)level.Driver.skipButton!.Transform).ScreenRect),
        };

        // The HUD parts some chapter of the tutorial shows.
        var shown = level.Driver.Chapters.Aggregate(HudComponentType.None, (all, c) => all | c.hudComponents);
        var parts = hud.components.Where(p => (shown & p.Key) == p.Key).Select(p => (p.Key.ToString(), (Engine.Core.Component)p.Value)).ToList();
        // The booster button of the top-right corner, which every lesson shows.
        parts.Add(("booster button", hud.hudBoosterButton!));
        Assert.Contains(parts, p => p.Item1 == nameof(HudComponentType.AbilityFirst));
        Assert.Contains(parts, p => p.Item1 == nameof(HudComponentType.Boosters));
        foreach (var (widget, at) in widgets)
        {
            Assert.True(at.Left >= 0 && at.Top >= 0 && at.Right <= width && at.Bottom <= height, $"the {widget} at {at} lies inside the window");
            foreach (var (type, part) in parts)
            {
                var r = ((RectTransform)part.Transform).ScreenRect;
                Assert.True(r.Width > 0 && r.Height > 0, $"the HUD's {type} is laid out ({r})");
                Assert.False(at.IntersectsWith(r), $"the {widget} at {at} covers the HUD's {type} at {r}");
            }
        }
    }

    // The fuel bar stands where a match has it, right under the ammunition bar, with its name and a backing above it
    // while the ammunition bar is not yet taught. Once it is (the shooting room brings it in, the rooms after show it
    // from the start), neither the name nor the backing may reach up behind the ammunition bar.
    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(1280, 720, 3)]
    [InlineData(1920, 1080, 6)]
    public void TheFuelBarsNameAndBackingStayClearOfTheAmmunitionBar(int width, int height, int room)
    {
        using var level = new TutorialLevel(new TestGame(randomSeed: 7, width: width, height: height));
        level.WaitForPlayer();
        var hud = level.Driver.hudHelper!.hud!;
        var helper = level.Driver.hudHelper;
        var ammo = (RectTransform)hud.components[HudComponentType.Ammo].Transform;

        level.Chapter(1).Begin();
        level.Step(2);
        Assert.False(ammo.GameObject.ActiveInHierarchy);
        Assert.True(helper.fuelCaption!.ActiveSelf, "the fuel bar is named while it stands alone");

        level.Chapter(room).Begin();
        level.Game.Host.StepSeconds(4f);
        Assert.True(ammo.GameObject.ActiveInHierarchy);
        // The bar's track, which its fill lies in.
        var bar = ((RectTransform)hud.hudRightBarsDisplay!.ammoBar!.Transform.Parent!).ScreenRect;
        Assert.False(helper.fuelCaption.ActiveInHierarchy && ((RectTransform)helper.fuelCaption.Transform).ScreenRect.IntersectsWith(bar), "the fuel bar's name stands behind the ammunition bar");
        var backing = helper.fuelBacking!.ScreenRect;
        Assert.True(backing.Top >= bar.Bottom - 1, $"the fuel bar's backing at {backing} reaches up behind the ammunition bar at {bar}");
    }
}
