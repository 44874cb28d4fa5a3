using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>The XP page's reward card, laid out on a menu canvas: its title, icon and badge for every kind of reward.</summary>
public sealed class RewardCardLayoutTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = string.Empty });

    public void Dispose() => host.Dispose();

    public static TheoryData<string, RewardType> KindsInBothLanguages()
    {
        var data = new TheoryData<string, RewardType>();
        foreach (var language in new[] { "en", "ru" })
        {
            foreach (var kind in Enum.GetValues<RewardType>())
                data.Add(language, kind);
        }

        return data;
    }

    // Every title fits its box whole (two lines at most: "Diamonds for a skin" wraps), and the icon stands in the
    // card's middle.
    [Theory]
    [MemberData(nameof(KindsInBothLanguages))]
    public void TheTitleFitsItsBoxAndTheIconStandsInTheMiddle(string language, RewardType kind)
    {
        LocalizationManager.SetLanguage(language);
        var card = Card();

        card.SetupFromReward(new Reward(kind, BoosterType.Adrenaline, FieldUpgradeType.SuperArmor, "1032", 100));
        host.Step();

        var title = card.titleLabel!;
        var box = title.RectTransform.Rect;
        Assert.False(string.IsNullOrEmpty(title.Value));
        Assert.True(title.PreferredHeight <= box.Height + 0.5f, $"\"{title.Value}\" takes {title.PreferredHeight} of its {box.Height} high box");
        foreach (var word in title.Value.Split(' '))
        {
            var measure = Measure(title, word);
            Assert.True(measure <= box.Width, $"the word \"{word}\" of \"{title.Value}\" is {measure} wide in a {box.Width} wide box");
        }

        var cardRect = ((RectTransform)card.Transform).ScreenRect;
        var icon = ((RectTransform)card.image!.Transform).ScreenRect;
        Assert.Equal(cardRect.X + cardRect.Width / 2, icon.X + icon.Width / 2, 0.5f);
        Assert.True(card.image.Enabled && card.image.Sprite is not null, $"the {kind} card shows its icon");
    }

    // A skin's diamonds show the skin with the diamond badge at its corner; a skin whose preview cannot be found shows
    // the diamonds in the middle instead of the badge beside an empty centre.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DiamondsForASkinShowTheSkinWithItsBadgeOrTheDiamondsAlone(bool previewFound)
    {
        var card = Card();
        var preview = new Engine.Rendering.Sprite(Engine.Rendering.Texture.Solid("skin", 8, 4, Engine.Rendering.Color.White), name: "skin");
        card.skinPreviews = _ => previewFound ? preview : null;

        card.SetupFromReward(new Reward(RewardType.DiamondsForSkin, BoosterType.None, FieldUpgradeType.None, "1032", 50));

        Assert.Equal(previewFound, card.diamondsImage!.GameObject.ActiveSelf);
        Assert.Equal(previewFound ? "skin" : card.diamondsImage.Sprite!.Name, card.image!.Sprite!.Name);
        Assert.True(card.image.Enabled);
    }

    private RewardCard Card()
    {
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        Brakmoor.Game.UI.Utils.UiRects.WholeLayoutScaler(canvas);
        var card = ResultsScreen.RewardCardAt(canvas.Transform, "Card", 0, 0, ResultsScreen.RewardIcons());
        card.Show();
        host.Step();
        return card;
    }

    /// <summary>The width of one word in the title's font and size.</summary>
    private static float Measure(Text title, string word)
    {
        var probe = new GameObject("Probe", new RectTransform()).AddComponent<Text>();
        probe.FontSize = title.FontSize;
        probe.Font = title.Font;
        probe.Value = word;
        return probe.PreferredWidth;
    }
}
