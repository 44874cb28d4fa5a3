using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>
/// The home screen's bars in English, at the window sizes players use: every caption stands whole in its button, on
/// the lines the button holds and clear of its rim (the friend match's caption wrapped and ran out of its button at 4:3).
/// </summary>
public sealed class HomeBarsFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void EveryBarCaptionFitsItsButton(int width, int height)
    {
        using var menu = new MenuOnBackend(width: width, height: height);
        // Past the second match, so the bar offers the friend match; the one-time reward is taken.
        UserSettings.secondMatchEnded.Value = true;
        GameSettings.weaponUpgradeReward.Value = true;
        var navigator = menu.Game.World.FindObjectOfType<Navigator>()!;
        navigator.BackButtonHandler(true);
        menu.Game.StepUntil(() => DrawnTextAudit.Drawn(menu.Game.World).Any(t => t.StartsWith("Create", StringComparison.Ordinal)), "the friend match's button");
        menu.Game.Host.Step(2);

        var bars = new[] { navigator.topToggles!.Transform, navigator.bottomToggles!.Transform };
        var faults = new DrawnTextAudit("en").Check(menu.Game.World, "home")
            .Where(f => !f.Contains("is not made of terms", StringComparison.Ordinal))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.All(bars, bar => Assert.True(bar.GameObject.ActiveInHierarchy));
    }
}
