using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Popups;
using Webservices.Rewards;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>
/// Draws random rewards, grants them, and says when the daily reward is due. Currencies and diamonds toward a skin
/// are granted through the profile manager, which asks the backend; boosters and field upgrades are counters on the
/// device.
/// The daily reward is due once per calendar day of the player's time zone; the moment it was last offered is
/// kept as ISO 8601 text in UTC, so a change of culture or time zone does not break it.
/// </summary>
public sealed class RewardsManager : GameController, IRewardsSource
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static RewardsManager? Instance => ManagerRegistry.rewardsManager as RewardsManager;

    public const string LastActivityKey = "DailyRewards.lastActivity";
    public const int MaxRedraws = 20;

    private static readonly int[] SkinWeapons = [101, 102, 103, 104, 105, 106, 107, 108];

    public readonly Dictionary<RewardType, int[]> rewardsAmount = [];

    /// <summary>The time zone whose calendar days the daily reward follows; the device's unless a test sets another.</summary>
    public TimeZoneInfo timeZone = TimeZoneInfo.Local;

    /// <summary>Appends <paramref name="count"/> normal rewards to <paramref name="rewards"/> when it holds any, else to a new list, and returns that list.</summary>
    public List<Reward> GenerateNormalRewards(int count, List<Reward>? rewards, bool unused = false)
    {
        var list = rewards is { Count: > 0 } ? rewards : [];
        for (var i = 0; i < count; i++)
            list.Add(Draw(list, best: false));
        return list;
    }

    /// <summary>A new list of <paramref name="count"/> rewards with the largest amounts.</summary>
    public List<Reward> GenerateBestRewards(int count, int unused = 0)
    {
        var list = new List<Reward>();
        for (var i = 0; i < count; i++)
            list.Add(Draw(list, best: true));
        return list;
    }

    public void ApplyReward(Reward reward) => ApplyRewards([reward]);

    public void ApplyRewards(List<Reward> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        foreach (var reward in rewards)
            Grant(reward);
    }

    /// <summary>
    /// One step of the last match's rewards, decided by the backend. When the step credits them, the boosters and
    /// field upgrades, which the device counts, are added here from the backend's answer, once; the backend has
    /// credited the currencies and the diamonds toward skins itself.
    /// </summary>
    public void MatchRewards(MatchRewardsStep step, Action<MatchRewardsOutcome> success, Action<string> failure)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(failure);
        if (Profiles is not { } profiles)
        {
            failure("No profile manager is running.");
            return;
        }

        profiles.MatchRewards(step, answer =>
        {
            var outcome = ToOutcome(answer);
            if (step == MatchRewardsStep.Claim)
            {
                foreach (var reward in outcome.Rewards)
                {
                    if (reward.rewardType is RewardType.Booster or RewardType.FieldUpgrade)
                        Grant(reward);
                }
            }

            success(outcome);
        }, failure);
    }

    public static MatchRewardsOutcome ToOutcome(MatchRewardsAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var rewards = new List<Reward>(answer.rewards.Count);
        foreach (var r in answer.rewards)
            rewards.Add(new Reward((RewardType)r.type, (BoosterType)r.boosterType, (FieldUpgradeType)r.fieldUpgradeType, r.skinId ?? string.Empty, r.amount));
        return new MatchRewardsOutcome(rewards, answer.levelledUp, answer.segment, answer.extraRewards, answer.doubled, answer.claimed);
    }

    /// <summary>Whether the daily reward is due: the last offer lies on an earlier calendar day. A first run (or an unreadable stored time) starts the clock and answers no.</summary>
    public bool CanShouldShowDailyRewerds()
    {
        var stored = StoredTime.Read(World.Current.Preferences.GetString(LastActivityKey, string.Empty));
        if (stored is not { } last)
        {
            SaveDailyRewardsLastActivityTime();
            return false;
        }

        return LocalDate(last) < LocalDate(WallClock.UtcNow);
    }

    public void SaveDailyRewardsLastActivityTime() =>
        World.Current.Preferences.SetString(LastActivityKey, StoredTime.Write(WallClock.UtcNow));

    protected override void OnInitialised()
    {
        ManagerRegistry.rewardsManager = this;
        rewardsAmount.Clear();
        rewardsAmount[RewardType.Gold] = [5, 10, 15];
        rewardsAmount[RewardType.Xp] = [100, 250, 500, 1000, 2500];
        rewardsAmount[RewardType.Diamonds] = [1, 2, 3];
        rewardsAmount[RewardType.Energy] = [1, 2, 3];
        rewardsAmount[RewardType.Booster] = [1, 2];
        rewardsAmount[RewardType.FieldUpgrade] = [1, 2];
        rewardsAmount[RewardType.DiamondsForSkin] = [1, 2, 3];
    }

    private DateTime LocalDate(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, timeZone).Date;

    private Reward Draw(List<Reward> list, bool best)
    {
        var type = (RewardType)Uniform(0, 6);
        var booster = BoosterType.None;
        var upgrade = FieldUpgradeType.None;
        var skinId = string.Empty;
        if (IsCurrency(type) && HoldsType(list, type))
        {
            for (var i = 0; i < MaxRedraws; i++)
            {
                type = (RewardType)Uniform(0, 3);
                if (i == MaxRedraws - 1 || !HoldsType(list, type))
                    break;
            }
        }

        if (type == RewardType.Booster)
        {
            booster = (BoosterType)Uniform(1, 4);
            for (var i = 0; i < MaxRedraws && HoldsBooster(list, booster); i++)
                booster = (BoosterType)Uniform(1, 4);
        }
        else if (type == RewardType.FieldUpgrade)
        {
            upgrade = (FieldUpgradeType)Uniform(1, 3);
        }
        else if (type == RewardType.DiamondsForSkin)
        {
            skinId = PickSkinReward();
            if (skinId.Length == 0)
            {
                type = (RewardType)Uniform(0, 5);
                if (type == RewardType.Booster)
                    booster = (BoosterType)Uniform(1, 4);
                else if (type == RewardType.FieldUpgrade)
                    upgrade = (FieldUpgradeType)Uniform(1, 3);
            }
        }

        var row = rewardsAmount[type];
        var amount = best ? row[^1] : row[Uniform(0, row.Length - 2)];
        return new Reward(type, booster, upgrade, skinId, amount);
    }

    /// <summary>A skin the player may collect diamonds for, as weapon id and skin number; empty after 21 failed attempts.</summary>
    public string PickSkinReward()
    {
        for (var attempt = 0; attempt <= MaxRedraws; attempt++)
        {
            var weapon = PickSkinWeapon();
            var variant = weapon < 0 ? -1 : PickSkinVariant(weapon);
            if (weapon >= 0 && variant >= 0)
                return weapon.ToString(CultureInfo.InvariantCulture) + variant.ToString(CultureInfo.InvariantCulture);
        }

        return string.Empty;
    }

    private static int PickSkinWeapon()
    {
        var level = ManagerRegistry.playerProfileManager?.GeneralLevel ?? -1;
        for (var i = 0; i < MaxRedraws; i++)
        {
            var candidate = SkinWeapons[Uniform(0, 999) % SkinWeapons.Length];
            if (UnlockLevelOf(candidate) is { } unlock && unlock <= level)
                return candidate;
        }

        return -1;
    }

    private static int PickSkinVariant(int weapon)
    {
        var owned = ManagerRegistry.playerProfileManager?.UnlockedSkins;
        for (var i = 0; i < MaxRedraws; i++)
        {
            var variant = Uniform(0, 999) % 3 + 1;
            var skin = int.Parse(weapon.ToString(CultureInfo.InvariantCulture) + variant.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            if (owned is null || !owned.Contains(skin))
                return variant;
        }

        return -1;
    }

    private static int? UnlockLevelOf(int weaponId)
    {
        var specs = ArsenalDispenser.Instance?.arsenal?.weaponSpecs;
        if (specs is null)
            return null;
        foreach (var weapon in specs)
        {
            if (weapon.id == weaponId)
                return weapon.unlockLevel;
        }

        return null;
    }

    private static void Grant(Reward reward)
    {
        switch (reward.rewardType)
        {
            case RewardType.Gold:
                Profiles?.AddGold(reward.amount, static _ => { }, static _ => { });
                break;
            case RewardType.Xp:
                Profiles?.AddXpCurrency(reward.amount, static _ => { }, static _ => { });
                break;
            case RewardType.Diamonds:
                Profiles?.AddDiamonds(reward.amount, 0, static _ => { }, static _ => { });
                break;
            case RewardType.Energy:
                Profiles?.AddEnergy(reward.amount, 0, static _ => { }, static _ => { });
                break;
            case RewardType.Booster:
                DeviceCounters.Add(DeviceCounters.KeyOf(reward.boosterType), reward.amount);
                break;
            case RewardType.FieldUpgrade:
                DeviceCounters.Add(DeviceCounters.KeyOf(reward.fieldUpgradeType), reward.amount);
                break;
            case RewardType.DiamondsForSkin:
                Profiles?.AddSkinCredit(reward.skinId, reward.amount, static () => { },
                    message => GameLog.LogWarning("[Rewards] The diamonds toward skin " + reward.skinId + " were not credited: " + message, LogImportance.Medium));
                break;
        }
    }

    private static IPlayerProfileManager? Profiles => ManagerRegistry.playerProfileManager;

    /// <summary>A draw uniform in <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    private static int Uniform(int min, int max) => Rng.Range(min, max + 1);

    private static bool IsCurrency(RewardType type) => type <= RewardType.Energy;

    private static bool HoldsType(List<Reward> list, RewardType type) => list.Exists(r => r.rewardType == type);

    private static bool HoldsBooster(List<Reward> list, BoosterType booster) => list.Exists(r => r.boosterType == booster);
}
