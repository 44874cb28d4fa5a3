using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// A card that shows one reward: a title by its kind, the amount followed by "x", a picture and a background that is
/// normal or highlighted. A card turned off is dimmed to 0.4.
/// </summary>
public sealed class RewardCard : Component
{
    public const float DimmedAlpha = 0.4f;

    public Text? title;
    public Text? amountText;
    public Image? picture;
    public Image? background;
    public Sprite? normalBackground;
    public Sprite? highlightedBackground;

    public void SetupFromReward(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        Popup.SetText(title, TitleOf(reward.rewardType));
        SetAmount(reward.amount + "x");
    }

    public void TurnOnCard() => SetAlpha(1f);

    public void TurnOffCard() => SetAlpha(DimmedAlpha);

    public void SetNormalBackground()
    {
        if (background is not null && normalBackground is not null)
            background.Sprite = normalBackground;
    }

    public void SetHighlightedBackground()
    {
        if (background is not null && highlightedBackground is not null)
            background.Sprite = highlightedBackground;
    }

    public void Show() => GameObject.SetActive(true);

    public void SetAmount(string text) => Popup.SetText(amountText, text);

    public void SetAmountColorToYellow()
    {
        if (amountText is not null)
            amountText.Color = new Color(1f, 1f, 0f, 1f);
    }

    public static string TitleOf(RewardType kind) => kind switch
    {
        RewardType.Gold => LocalizedTerms.GameOverView.Reward_Gold,
        RewardType.Xp => LocalizedTerms.GameOverView.Reward_Xp,
        RewardType.Diamonds => LocalizedTerms.GameOverView.Reward_Diamonds,
        RewardType.Energy => LocalizedTerms.GameOverView.Reward_Energy,
        RewardType.Booster => LocalizedTerms.GameOverView.Reward_Booster,
        RewardType.FieldUpgrade => LocalizedTerms.GameOverView.Reward_FieldUpgrade,
        _ => LocalizedTerms.GameOverView.Reward_DiamondsForSkin,
    };

    private void SetAlpha(float alpha)
    {
        var baseColour = amountText?.Color ?? Color.White;
        if (amountText is not null)
            amountText.Color = baseColour.WithAlpha(alpha);
        if (title is not null)
            title.Color = title.Color.WithAlpha(alpha);
        if (picture is not null)
            picture.Color = baseColour.WithAlpha(alpha);
        if (background is not null)
            background.Color = baseColour.WithAlpha(alpha);
    }
}
