using Brakmoor.Engine.Assets;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Storage;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>
/// The three timed deals: which are running and until when, when a new one may be offered and which. Running
/// deals are kept in the preference store with their end times (ISO 8601, UTC), so they survive a restart and a
/// change of the device's culture. The goods of a bought deal come with its store purchase, which the backend
/// credits against the receipt once per transaction; buying only ends the deal here.
/// </summary>
public sealed class DealsManager : GameController, IDealsSource
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static DealsManager? Instance => ManagerRegistry.dealsManager as DealsManager;

    public const string ShowCounterKey = "DealsManager.showCounter";
    public const string EndTimeKeyPrefix = "Deals.endTime";
    public const string ReactiveCounterKeyPrefix = "Deals.reactiveCounterDealId";
    public const int ReactivationCountdown = 5;
    public const int MaxDraws = 20;

    public Sprite?[] sprites = new Sprite?[3];

    /// <summary>The picture of each deal, by its id, from the icons atlas: its goods (gold, diamonds, boosters).</summary>
    public static readonly string[] PictureNames = ["currency_gold", "currency_diamonds", "hud_boosters"];

    private readonly List<Deal> deals = [];
    private readonly List<ActiveDeal> activeDeals = [];
    private int showCounter;

    public static string EndTimeKey(int dealId) => EndTimeKeyPrefix + dealId.ToString(CultureInfo.InvariantCulture);

    public static string ReactiveCounterKey(int dealId) => ReactiveCounterKeyPrefix + dealId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The booster deal's goods: 15 adrenaline and health regeneration, 10 weapon amplifier and speed-up.</summary>
    public static void GrantBoosterPack()
    {
        DeviceCounters.Add(DeviceCounters.KeyOf(BoosterType.Adrenaline), 15);
        DeviceCounters.Add(DeviceCounters.KeyOf(BoosterType.HealthRegeneration), 15);
        DeviceCounters.Add(DeviceCounters.KeyOf(BoosterType.WeaponAmp), 10);
        DeviceCounters.Add(DeviceCounters.KeyOf(BoosterType.SpeedUp), 10);
    }

    public List<Deal> GetDeals() => deals;

    public List<ActiveDeal> GetActiveDeals() => activeDeals;

    public Deal? GetDealById(int id) => deals.Find(d => d.id == id);

    public ActiveDeal? GetActiveDealsByDealId(int dealId) => activeDeals.Find(d => d.dealId == dealId);

    public ActiveDeal? GetActiveDealById(int position) =>
        position >= 0 && position < activeDeals.Count ? activeDeals[position] : null;

    /// <summary>At most three deals run at once (expired ones count until a screen ends them); then every second showing.</summary>
    public bool TimeToShowNewDeal() => activeDeals.Count <= 2 && showCounter % 2 == 1;

    public void IncreaseShowCounter()
    {
        showCounter++;
        Prefs.SetInt(ShowCounterKey, showCounter);
    }

    /// <summary>
    /// Draws deals until one is not running (at most 20 draws); that deal's countdown goes down by one, and it is
    /// offered only when the countdown has run out.
    /// </summary>
    public Deal? GetRandomInactiveDeal()
    {
        if (deals.Count == 0)
            return null;
        for (var draw = 0; draw < MaxDraws; draw++)
        {
            var deal = deals[Rng.Range(0, deals.Count)];
            if (GetActiveDealsByDealId(deal.id) is not null)
                continue;
            var key = ReactiveCounterKey(deal.id);
            var countdown = Prefs.GetInt(key, -1) - 1;
            Prefs.SetInt(key, countdown);
            return countdown < 0 ? deal : null;
        }

        return null;
    }

    public void ActivateDeal(Deal deal)
    {
        ArgumentNullException.ThrowIfNull(deal);
        var endTime = WallClock.UtcNow.AddHours(deal.durationHours);
        activeDeals.Add(new ActiveDeal(deal.id, endTime));
        Prefs.SetInt(ReactiveCounterKey(deal.id), ReactivationCountdown);
        Prefs.SetString(EndTimeKey(deal.id), StoredTime.Write(endTime));
    }

    public void DeactiveDeal(ActiveDeal activeDeal)
    {
        ArgumentNullException.ThrowIfNull(activeDeal);
        activeDeals.Remove(activeDeal);
        Prefs.DeleteKey(EndTimeKey(activeDeal.dealId));
    }

    /// <summary>
    /// The store purchase of the deal's product has been credited: the running deal ends and the player is
    /// thanked. The goods were credited with the purchase, so a second call for the same purchase grants nothing.
    /// </summary>
    public void DealBought(Deal deal)
    {
        ArgumentNullException.ThrowIfNull(deal);
        if (GetActiveDealsByDealId(deal.id) is { } running)
            DeactiveDeal(running);
        Popups.Presenter.ShowOneOpt("Purchase", LocalizedTerms.PopupsViews.Deal_Thanks, "OK", null, false, string.Empty);
    }

    protected override void OnInitialised()
    {
        ManagerRegistry.dealsManager = this;
        BuildCatalogue();
        LoadActiveDeals();
        showCounter = Prefs.GetInt(ShowCounterKey, 0);
    }

    private static PreferenceStore Prefs => World.Current.Preferences;

    private void BuildCatalogue()
    {
        deals.Clear();
        deals.Add(new Deal(0, 24, SpriteAt(0), "Deals/Deal1Title", "Deals/Deal1Desc", "deals_gold_bars", 40));
        deals.Add(new Deal(1, 24, SpriteAt(1), "Deals/Deal2Title", "Deals/Deal2Desc", "deals_diamonds", 40));
        deals.Add(new Deal(2, 24, SpriteAt(2), "Deals/Deal3Title", "Deals/Deal3Desc", "deals_boosters", 50));
    }

    /// <summary>The deal's picture: one given to the manager, else the icon of its goods, so no offer is shown without one.</summary>
    private Sprite? SpriteAt(int index)
    {
        if (index < sprites.Length && sprites[index] is { } given)
            return given;
        if (index >= PictureNames.Length)
            return null;
        if (SpriteAtlas.Named("icons").TryGetSprite(PictureNames[index], out var icon))
            return icon;
        GameLog.LogWarning($"[DealsManager] The icons atlas has no picture '{PictureNames[index]}' for deal {index}.", LogImportance.Major);
        return null;
    }

    /// <summary>Running deals come back with their end times; one whose end time cannot be read counts as not running.</summary>
    private void LoadActiveDeals()
    {
        activeDeals.Clear();
        foreach (var deal in deals)
        {
            var key = EndTimeKey(deal.id);
            if (!Prefs.HasKey(key))
                continue;
            if (StoredTime.Read(Prefs.GetString(key, string.Empty)) is { } endTime)
            {
                activeDeals.Add(new ActiveDeal(deal.id, endTime));
                continue;
            }

            GameLog.LogWarning($"[DealsManager] The end time under '{key}' is not a stored date; deal {deal.id} counts as not running.", LogImportance.Medium);
            Prefs.DeleteKey(key);
        }
    }
}
