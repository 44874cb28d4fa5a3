using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Profile.Settings;
using Solvenar.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// A card of the spawn screen that queues a booster or a field upgrade for the own unit's next spawn: paid with a
/// stored charge first, otherwise with energy the backend prices and debits (the card is queued only on its
/// answer). A card that cannot be paid offers an advertisement instead.
/// </summary>
public sealed class BoosterCard : Component
{
    public const string NotEnoughEnergyText = "Not enough energy to activate booster. Do you want to display a video interstitial ad and activate it?";
    public const float DimmedAlpha = 0.5f;

    /// <summary>Every field upgrade's energy price, as the backend's catalogue sets it.</summary>
    public const int FieldUpgradePrice = 4;

    /// <summary>The effect each booster index queues: adrenaline, regeneration, amplifier, speed-up, cloak.</summary>
    public static readonly int[] BoosterEffects = [521, 532, 517, 516, 522];

    /// <summary>The effect each field upgrade queues: super armour, extra magazine, enemy detector.</summary>
    public static readonly int[] FieldUpgradeEffects = [523, 533, 531];

    public const int RegenerationEffect = 532;

    public Image? image;
    public Text? energyPriceLabel;
    public Text? availableAmountLabel;
    public GameObject? energyIcon;
    public int id;
    public BoosterCardType type;
    public Button? button;
    public Image? buttonImage;
    public GameObject? activatedLabel;
    public int boosterPrice = 4;
    public RoomMainController? roomController;

    private Action? clicked;
    private bool paying;

    /// <summary>An energy payment for this card is waiting for the backend's answer.</summary>
    public bool IsPaying => paying;

    /// <summary>The card's effect id; −1 for a kind and id the tables do not hold.</summary>
    public int EffectId
    {
        get
        {
            var table = type == BoosterCardType.Booster ? BoosterEffects : FieldUpgradeEffects;
            return id >= 0 && id < table.Length ? table[id] : -1;
        }
    }

    protected override void Awake()
    {
        roomController ??= GameplayRegistry.roomMainController;
        clicked = OnCardClicked;
        button?.OnClick.AddListener(clicked);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveAllListeners();

    /// <summary>The stored charges of this card's kind; any other combination has a throw-away counter.</summary>
    public PlayerPrefInt GetStockPreference() => (type, id) switch
    {
        (BoosterCardType.Booster, 0) => GameSettings.adrenaline,
        (BoosterCardType.Booster, 1) => GameSettings.healthRegenerator,
        (BoosterCardType.Booster, 2) => GameSettings.weaponAmp,
        (BoosterCardType.Booster, 3) => GameSettings.unitSpeedUp,
        (BoosterCardType.Booster, 4) => GameSettings.cloak,
        (BoosterCardType.FieldUpgrade, 0) => GameSettings.superArmor,
        (BoosterCardType.FieldUpgrade, 1) => GameSettings.extraMag,
        (BoosterCardType.FieldUpgrade, 2) => GameSettings.enemyDetector,
        _ => new PlayerPrefInt("test", 0),
    };

    /// <summary>The card's effect waits for the next spawn (a regeneration also while its timer from before a death runs).</summary>
    public bool IsQueued()
    {
        var room = roomController;
        if (room is null)
            return false;
        var effect = EffectId;
        if (type == BoosterCardType.Booster)
            return room.localPlayerBoostersToActivate.Contains(effect) || (id == 1 && room.localPlayerEffectTimers.ContainsKey(RegenerationEffect));
        return room.localPlayerUpgrades.Contains(effect) || room.localPlayerBoostersToActivate.Contains(effect);
    }

    /// <summary>
    /// Another queued card starts an effect that refuses this booster at the spawn (the speed-up beside adrenaline):
    /// the spawn would drop it after it was paid, so it is not sold while that card waits.
    /// </summary>
    public bool IsRefusedByQueue()
    {
        if (type != BoosterCardType.Booster || id < 0 || id >= HudBoosters.RefusingEffects.Length || roomController is not { } room)
            return false;
        var own = EffectId;
        foreach (var effect in HudBoosters.RefusingEffects[id])
        {
            if (effect != own && room.localPlayerBoostersToActivate.Contains(effect))
                return true;
        }

        return false;
    }

    public void QueueActivation() => roomController?.localPlayerBoostersToActivate.Add(EffectId);

    public void Highlight() => SetFrameAlpha(1f);

    public void Dim() => SetFrameAlpha(DimmedAlpha);

    public void UpdateAvailability()
    {
        var charges = GetStockPreference().Value;
        var energy = Energy();
        if (IsQueued())
        {
            Highlight();
            activatedLabel?.SetActive(true);
            energyIcon?.SetActive(false);
            energyPriceLabel?.GameObject.SetActive(false);
            availableAmountLabel?.GameObject.SetActive(false);
            return;
        }

        activatedLabel?.SetActive(false);
        energyIcon?.SetActive(true);
        energyPriceLabel?.GameObject.SetActive(true);
        availableAmountLabel?.GameObject.SetActive(true);
        Dim();
        if (IsRefusedByQueue())
        {
            // Shown like a card that cannot be paid: no count, the icon half transparent.
            Write(availableAmountLabel, string.Empty);
            Write(energyPriceLabel, string.Empty);
            energyIcon?.SetActive(false);
            SetImageAlpha(DimmedAlpha);
            return;
        }

        if (charges >= 1)
        {
            Write(availableAmountLabel, charges.ToString(CultureInfo.InvariantCulture));
            Write(energyPriceLabel, string.Empty);
            energyIcon?.SetActive(false);
            SetImageAlpha(1f);
        }
        else
        {
            Write(availableAmountLabel, string.Empty);
            Write(energyPriceLabel, boosterPrice.ToString(CultureInfo.InvariantCulture));
            energyIcon?.SetActive(true);
            SetImageAlpha(energy < boosterPrice ? DimmedAlpha : 1f);
        }
    }

    /// <summary>
    /// Queues the card once: a stored charge pays at once; otherwise the backend is asked to debit its price and the
    /// card is queued on its answer, one payment at a time, so neither a stale balance nor a second tap queues it free.
    /// </summary>
    public void OnCardClicked()
    {
        if (IsRefusedByQueue())
            return;
        var counter = GetStockPreference();
        var charges = counter.Value;
        if (Energy() < boosterPrice && charges <= 0)
        {
            OfferRewardedActivation();
            return;
        }

        if (IsQueued() || paying)
            return;
        if (charges >= 1)
        {
            counter.Value = charges - 1;
            Queue();
            return;
        }

        var profiles = PlayerProfileManager.Instance;
        if (profiles?.profile is null)
            return;
        paying = true;
        Action<int> paid = _ =>
        {
            paying = false;
            if (!IsQueued())
                Queue();
        };
        Action<string> refused = reason =>
        {
            paying = false;
            GameLog.LogWarning("[Boosters] The backend refused the card's " + (type == BoosterCardType.Booster ? "booster " : "field upgrade ") + id.ToString(CultureInfo.InvariantCulture) + ": " + reason, LogImportance.Medium);
            UpdateAvailability();
        };
        if (type == BoosterCardType.Booster)
            profiles.SpendEnergyOnBooster(id, paid, refused);
        else
            profiles.SpendEnergyOnFieldUpgrade(id, paid, refused);
    }

    public void OfferRewardedActivation() =>
        ManagerRegistry.popupsManager?.popup?.ShowTwoOpt(string.Empty, NotEnoughEnergyText,
            Engine.Localization.LocalizationManager.GetTranslation("Common/Button_Cancel"), "Display", null, ShowAdAndActivate, false);

    public void ShowAdAndActivate()
    {
        var ads = ManagerRegistry.adsManager;
        if (ads is null || !ads.IsInterstitialLoaded())
            return;
        ads.ShowInterstitial();
        ActivateBoosterAsReward();
    }

    public void ActivateBoosterAsReward() => Queue();

    private void Queue()
    {
        QueueActivation();
        Highlight();
        UpdateAvailability();
        // The other cards of the row may be refused beside this one now.
        if (Transform.Parent is { } row)
        {
            foreach (var other in row.GameObject.GetComponentsInChildren<BoosterCard>(includeInactive: true))
            {
                if (other != this)
                    other.UpdateAvailability();
            }
        }
    }

    private void SetFrameAlpha(float alpha)
    {
        if (buttonImage is not null)
            buttonImage.Color = buttonImage.Color with { A = alpha };
    }

    private void SetImageAlpha(float alpha)
    {
        if (image is not null)
            image.Color = image.Color with { A = alpha };
    }

    private static void Write(Text? label, string text)
    {
        if (label is not null)
            label.Value = text;
    }

    private static int Energy() => PlayerProfileManager.Instance?.profile?.energy ?? 0;
}
