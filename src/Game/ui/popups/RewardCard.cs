using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// A card that shows one reward: a title by its kind, the amount followed by "x", an icon, a background that is
/// normal or highlighted, and a diamonds mark beside a skin's preview when the reward is diamonds toward that skin.
/// A card turned off is dimmed to 0.4.
/// </summary>
public sealed class RewardCard : Component
{
    public const float DimmedAlpha = 0.4f;

    public Text? titleLabel;
    public Text? amountLabel;
    public Image? image;
    public Image? bgImage;

    /// <summary>Index 0 the normal background, 1 the highlighted one.</summary>
    public Sprite?[] bgSprites = new Sprite?[2];

    /// <summary>The icons in the order of <see cref="IconNames"/>.</summary>
    public Sprite?[] rewardsSprites = Array.Empty<Sprite?>();

    public Image? diamondsImage;

    /// <summary>Where a skin's preview is looked up; the active loadout's unit's primary weapons when not set.</summary>
    public Func<string, Sprite?>? skinPreviews;

    /// <summary>The keys of <see cref="rewardsSprites"/>, by index: the currencies, the boosters, the field upgrades.</summary>
    public static readonly string[] IconNames =
    [
        nameof(RewardType.Gold), nameof(RewardType.Xp), nameof(RewardType.Diamonds), nameof(RewardType.Energy),
        nameof(BoosterType.Adrenaline), nameof(BoosterType.HealthRegeneration), nameof(BoosterType.WeaponAmp), nameof(BoosterType.SpeedUp),
        nameof(FieldUpgradeType.SuperArmor), nameof(FieldUpgradeType.ExtraMag), nameof(FieldUpgradeType.EnemyDetector),
    ];

    private readonly Dictionary<string, Sprite?> spritesByName = new(StringComparer.Ordinal);

    public void SetupFromReward(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        FillSpriteTable();
        diamondsImage?.GameObject.SetActive(false);
        Sprite? icon;
        switch (reward.rewardType)
        {
            case RewardType.Booster:
                icon = spritesByName.GetValueOrDefault(reward.boosterType.ToString());
                break;
            case RewardType.FieldUpgrade:
                icon = spritesByName.GetValueOrDefault(reward.fieldUpgradeType.ToString());
                break;
            case RewardType.DiamondsForSkin:
                // The skin's preview with the diamond badge at its corner; without a preview the diamonds themselves
                // take the middle, so the card never shows the small badge alone beside an empty centre.
                icon = (skinPreviews ?? GetSkinPreview)(reward.skinId);
                diamondsImage?.GameObject.SetActive(icon is not null);
                icon ??= spritesByName.GetValueOrDefault(nameof(RewardType.Diamonds));
                break;
            default:
                icon = spritesByName.GetValueOrDefault(reward.rewardType.ToString());
                break;
        }

        Apply(TitleOf(reward.rewardType), reward.amount.ToString(CultureInfo.InvariantCulture) + "x", icon);
    }

    public void SetupValues(string title, string amount, Sprite? icon)
    {
        FillSpriteTable();
        Apply(title, amount, icon);
    }

    public void SetTitle(string text) => Popup.SetText(titleLabel, text);

    public void SetAmount(string text) => Popup.SetText(amountLabel, text);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void TurnOnCard() => SetAlpha(1f);

    public void TurnOffCard() => SetAlpha(DimmedAlpha);

    public void SetNormalBackground() => SetBackground(0);

    public void SetHighlightedBackground() => SetBackground(1);

    public void SetAmountColorToYellow() => SetColour(amountLabel, Yellow);

    public void SetAmountColorToWhite() => SetColour(amountLabel, Color.White);

    public void SetTitleColorToYellow() => SetColour(titleLabel, Yellow);

    public void SetTitleColorToWhite() => SetColour(titleLabel, Color.White);

    public static string TitleOf(RewardType kind) => kind switch
    {
        RewardType.Xp => LocalizedTerms.GameOverView.Reward_Xp,
        RewardType.Diamonds => LocalizedTerms.GameOverView.Reward_Diamonds,
        RewardType.Energy => LocalizedTerms.GameOverView.Reward_Energy,
        RewardType.Booster => LocalizedTerms.GameOverView.Reward_Booster,
        RewardType.FieldUpgrade => LocalizedTerms.GameOverView.Reward_FieldUpgrade,
        RewardType.DiamondsForSkin => LocalizedTerms.GameOverView.Reward_DiamondsForSkin,
        _ => LocalizedTerms.GameOverView.Reward_Gold,
    };

    /// <summary>
    /// The preview of a skin named by weapon id and skin number ("1032": skin 2 of weapon 103), among the active
    /// loadout's unit's primary weapons; none when the weapon or skin is not there.
    /// </summary>
    public static Sprite? GetSkinPreview(string skinId)
    {
        if (skinId is null || skinId.Length < 4
            || !int.TryParse(skinId.AsSpan(0, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var weaponId)
            || !int.TryParse(skinId.AsSpan(3, 1), NumberStyles.None, CultureInfo.InvariantCulture, out var skin))
            return null;
        var unit = Backend.Profile.UserLoadoutsManager.Instance?.GetActiveLoadout()?.unit;
        var arsenal = Data.ArsenalDispenser.Instance?.arsenal;
        if (unit?.primaryWeaponIds is not { } ids || arsenal is null)
            return null;
        foreach (var weapon in arsenal.GetWeaponsByIds(ids, true))
        {
            if (weapon.id != weaponId)
                continue;
            foreach (var s in weapon.GetFilteredWeaponSkins())
            {
                if (s.id == skin)
                    return s.preview;
            }

            return null;
        }

        return null;
    }

    private static readonly Color Yellow = new(1f, 1f, 0f, 1f);

    private void FillSpriteTable()
    {
        spritesByName.Clear();
        for (var i = 0; i < IconNames.Length; i++)
            spritesByName[IconNames[i]] = i < rewardsSprites.Length ? rewardsSprites[i] : null;
    }

    private void Apply(string title, string amount, Sprite? icon)
    {
        SetTitle(title);
        SetAmount(amount);
        if (image is null)
            return;
        // A reward whose icon cannot be found shows no picture rather than the previous card's.
        image.Sprite = icon;
        image.Enabled = icon is not null;
    }

    private void SetBackground(int index)
    {
        if (bgImage is not null && index < bgSprites.Length && bgSprites[index] is { } sprite)
            bgImage.Sprite = sprite;
    }

    private static void SetColour(Text? label, Color colour)
    {
        if (label is not null)
            label.Color = colour;
    }

    // The icon and the background take the amount's colour, so a yellow amount tints the whole card.
    private void SetAlpha(float alpha)
    {
        var baseColour = amountLabel?.Color ?? Color.White;
        if (amountLabel is not null)
            amountLabel.Color = baseColour.WithAlpha(alpha);
        if (titleLabel is not null)
            titleLabel.Color = titleLabel.Color.WithAlpha(alpha);
        if (image is not null)
            image.Color = baseColour.WithAlpha(alpha);
        if (bgImage is not null)
            bgImage.Color = baseColour.WithAlpha(alpha);
    }
}
