/*
 * Builds the tooltip by hand on a bare canvas in a headless world, shows it at one of three
 * places, and steps frames to check the panel midway, at rest and hidden. The panel starts at y
 * -400, below all three targets, so each case has a distance to glide.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>The tutorial's tooltip panel: the term's text, the glide to each of its three places, and the hide.</summary>
public sealed class GameplayTutorialTooltipTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(TooltipPosition.Top, 200f)]
    [InlineData(TooltipPosition.Mid, 0f)]
    [InlineData(TooltipPosition.Bottom, -200f)]
    public void TheTooltipShowsTheTermAndGlidesToItsPlaceInHalfASecond(TooltipPosition position, float y)
    {
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var tooltip = canvas.AddComponent<GameplayTutorialTooltip>();
        tooltip.textContainer = UiRects.Centred(canvas.Transform, "Panel", 0, -400, 300, 80);
        // Hidden first, so the later check proves that ShowTooltip turns the panel on.
        tooltip.textContainer.GameObject.SetActive(false);
        tooltip.text = tooltip.textContainer.GameObject.AddComponent<Text>();
        tooltip.topPosition = UiRects.Centred(canvas.Transform, "Top", 0, 200, 10, 10);
        tooltip.midPosition = UiRects.Centred(canvas.Transform, "Mid", 0, 0, 10, 10);
        tooltip.bottomPosition = UiRects.Centred(canvas.Transform, "Bottom", 0, -200, 10, 10);

        tooltip.ShowTooltip("Tutorial/IntroMessage", position);
        Assert.Equal(LocalizedTerms.Tutorial.IntroMessage, tooltip.text.Value);
        Assert.True(tooltip.textContainer.GameObject.ActiveSelf);
        game.Host.StepSeconds(0.25f);
        var halfway = tooltip.textContainer.AnchoredPosition.Y;
        // Only a position strictly between start and target passes: for Top, anything between -400
        // and 200. A panel that jumps at once or has not moved fails, while the easing curve stays
        // free.
        Assert.True(halfway > MathF.Min(-400, y) && halfway < MathF.Max(-400, y), $"halfway at {halfway}");
        // This brings the total to 0.55 seconds, just past the half second, so the panel must now
        // stand exactly on its target.
        game.Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(0, y), tooltip.textContainer.AnchoredPosition);

        tooltip.HideTooltip();
        Assert.False(tooltip.textContainer.GameObject.ActiveSelf);
    }
}
