using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Newtonsoft.Json;
using Webservices.Rewards;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// The rewards of a match's results screen. An accepted battle report opens one round for the player; the backend
/// draws its rewards the first time they are asked for (four at the top amount after a level-up, else one at a
/// lower amount), lets the wheel add one to three more once when no level was gained, doubles them once, and
/// credits them once. So neither the draw, the wheel's prize, the doubling nor the number of payouts is the
/// client's to decide; it shows what the backend answers.
/// </summary>
internal sealed class MatchRewardService(BackendContext context, Func<int, int> draw)
{
    public const int Segments = 12;
    public const int BestRewards = 4;
    public const int MaxRedraws = 20;

    // The wheel's prize by segment: one extra reward on a quarter of them, three on another quarter, two on the rest.
    private static readonly int[] PrizeBySegment = [3, 2, 1, 2, 3, 2, 1, 2, 3, 2, 1, 2];

    public MatchRewardService(BackendContext context) : this(context, DrawFor(context.Options.MatchRewardSeed)) { }

    public static int PrizeOf(int segment) => PrizeBySegment[segment];

    // Requests come in on many threads; a seeded source is not safe for that on its own.
    private static Func<int, int> DrawFor(int? seed)
    {
        if (seed is not { } s)
            return Random.Shared.Next;
        var random = new Random(s);
        return n =>
        {
            lock (random)
                return random.Next(n);
        };
    }

    /// <summary>Opens the round of the match whose report was just credited, replacing the previous one.</summary>
    public static void Open(IStoreSession session, AccountRecord account, bool levelledUp, DateTime now) =>
        session.SetMatchRewards(new MatchRewardRound(account.Id, now, levelledUp, "", -1, 0, false, false));

    public MatchRewardsAnswer Rewards(IStoreSession session, AccountRecord account)
    {
        var round = EnsureDrawn(session, account, out var rewards);
        return Answer(session, round, rewards, account);
    }

    public MatchRewardsAnswer Spin(IStoreSession session, AccountRecord account)
    {
        var round = Drawn(session, account, out var rewards);
        if (round.LevelledUp)
            throw new RefusalException("A match that raised a level gives its best rewards and no spin of the wheel.");
        if (round.Segment >= 0)
            throw new RefusalException("The wheel has been spun for this match already.");
        if (round.Doubled)
            throw new RefusalException("The rewards of this match are doubled already; the wheel turns before the doubling.");
        int segment = draw(Segments);
        int prize = PrizeOf(segment);
        for (int i = 0; i < prize; i++)
            rewards.Add(Draw(session, account, rewards, best: false));
        round = round with { Rewards = JsonConvert.SerializeObject(rewards), Segment = segment, ExtraRewards = prize };
        session.SetMatchRewards(round);
        return Answer(session, round, rewards, account);
    }

    public MatchRewardsAnswer Double(IStoreSession session, AccountRecord account)
    {
        var round = Drawn(session, account, out var rewards);
        if (round.Doubled)
            throw new RefusalException("The rewards of this match have been doubled already.");
        foreach (var reward in rewards)
            reward.amount = checked(reward.amount * 2);
        round = round with { Rewards = JsonConvert.SerializeObject(rewards), Doubled = true };
        session.SetMatchRewards(round);
        return Answer(session, round, rewards, account);
    }

    /// <summary>
    /// Credits the currencies and the diamonds toward skins of the round, drawing it first when the player left before
    /// asking; boosters and field upgrades are the device's counters, added by the client from this answer.
    /// </summary>
    public MatchRewardsAnswer Claim(IStoreSession session, AccountRecord account)
    {
        var round = EnsureDrawn(session, account, out var rewards);
        foreach (var reward in rewards)
        {
            if (CurrencyOf((RewardKind)reward.type) is { } currency)
                Wallet.Credit(account, currency, reward.amount);
            else if ((RewardKind)reward.type == RewardKind.DiamondsForSkin)
                SkinCredits.AddFromMatch(session, account.Id, reward.skinId, reward.amount);
        }
        round = round with { Claimed = true };
        session.SetMatchRewards(round);
        session.UpdateAccount(account);
        return Answer(session, round, rewards, account);
    }

    private MatchRewardRound EnsureDrawn(IStoreSession session, AccountRecord account, out List<MatchReward> rewards)
    {
        var round = Require(session, account);
        rewards = Read(round);
        if (rewards.Count > 0)
            return round;
        int count = round.LevelledUp ? BestRewards : 1;
        for (int i = 0; i < count; i++)
            rewards.Add(Draw(session, account, rewards, best: round.LevelledUp));
        round = round with { Rewards = JsonConvert.SerializeObject(rewards) };
        session.SetMatchRewards(round);
        return round;
    }

    // A round that has been drawn and not yet credited.
    private static MatchRewardRound Drawn(IStoreSession session, AccountRecord account, out List<MatchReward> rewards)
    {
        var round = Require(session, account);
        rewards = Read(round);
        if (rewards.Count == 0)
            throw new RefusalException("The rewards of this match have not been drawn yet.");
        return round;
    }

    private static MatchRewardRound Require(IStoreSession session, AccountRecord account)
    {
        var round = session.GetMatchRewards(account.Id)
            ?? throw new RefusalException("No match of this player has ended with rewards to give.");
        if (round.Claimed)
            throw new RefusalException("The rewards of this match have been credited already.");
        return round;
    }

    private static List<MatchReward> Read(MatchRewardRound round) =>
        round.Rewards.Length == 0 ? [] : JsonConvert.DeserializeObject<List<MatchReward>>(round.Rewards) ?? [];

    private static MatchRewardsAnswer Answer(IStoreSession session, MatchRewardRound round, List<MatchReward> rewards, AccountRecord account) => new()
    {
        levelledUp = round.LevelledUp,
        rewards = rewards,
        segment = round.Segment,
        extraRewards = round.ExtraRewards,
        doubled = round.Doubled,
        claimed = round.Claimed,
        gold = account.Gold,
        diamonds = account.Diamonds,
        energy = account.Energy,
        currencyXp = account.CurrencyXp,
        skinCredits = SkinCredits.Of(session, account.Id),
    };

    // One reward, drawn as the results screen always has: a currency not yet in the list where it can, a booster not
    // yet in the list, a skin the player can use and does not own; the top amount of its row for a best reward, else
    // any amount below the top.
    private MatchReward Draw(IStoreSession session, AccountRecord account, List<MatchReward> list, bool best)
    {
        var kind = (RewardKind)Uniform(0, 6);
        int booster = 0, upgrade = 0;
        string skin = "";
        if (kind <= RewardKind.Energy && Holds(list, kind))
        {
            for (int i = 0; i < MaxRedraws; i++)
            {
                kind = (RewardKind)Uniform(0, 3);
                if (!Holds(list, kind))
                    break;
            }
        }
        if (kind == RewardKind.DiamondsForSkin)
        {
            skin = PickSkin(session, account);
            if (skin.Length == 0)
                kind = (RewardKind)Uniform(0, 5);
        }
        if (kind == RewardKind.Booster)
        {
            booster = Uniform(1, 4);
            for (int i = 0; i < MaxRedraws && list.Exists(r => r.type == (int)RewardKind.Booster && r.boosterType == booster); i++)
                booster = Uniform(1, 4);
        }
        else if (kind == RewardKind.FieldUpgrade)
        {
            upgrade = Uniform(1, 3);
        }

        int[] row = AmountsOf(kind);
        int amount = best || row.Length == 1 ? row[^1] : row[Uniform(0, row.Length - 2)];
        return new MatchReward { type = (int)kind, boosterType = booster, fieldUpgradeType = upgrade, skinId = skin, amount = amount };
    }

    private string PickSkin(IStoreSession session, AccountRecord account)
    {
        var owned = new HashSet<int>(session.GetSkins(account.Id));
        var candidates = new List<string>();
        foreach (var skin in context.Catalogue.Skins)
        {
            if (owned.Contains(skin.Key))
                continue;
            if (context.Catalogue.FindItem(skin.weaponId) is Webservices.Data.SerializableWeaponSpec weapon && weapon.unlockLevel <= account.GeneralLevel)
                candidates.Add(skin.Key.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return candidates.Count == 0 ? "" : candidates[draw(candidates.Count)];
    }

    private int[] AmountsOf(RewardKind kind)
    {
        var amounts = context.Catalogue.Economy.rewardAmounts;
        int[] row = kind switch
        {
            RewardKind.Gold => amounts.gold,
            RewardKind.Xp => amounts.xpCurrency,
            RewardKind.Diamonds => amounts.diamonds,
            RewardKind.Energy => amounts.energy,
            RewardKind.Booster => amounts.boosters,
            RewardKind.FieldUpgrade => amounts.fieldUpgrades,
            _ => amounts.skinDiamonds,
        };
        return row.Length > 0 ? row : [1];
    }

    private static PaymentType? CurrencyOf(RewardKind kind) => kind switch
    {
        RewardKind.Gold => PaymentType.Gold,
        RewardKind.Xp => PaymentType.Xp,
        RewardKind.Diamonds => PaymentType.Diamond,
        RewardKind.Energy => PaymentType.Energy,
        _ => null,
    };

    private static bool Holds(List<MatchReward> list, RewardKind kind) => list.Exists(r => r.type == (int)kind);

    // Both ends included.
    private int Uniform(int min, int max) => min + draw(max - min + 1);

    private enum RewardKind
    {
        Gold = 0,
        Xp = 1,
        Diamonds = 2,
        Energy = 3,
        Booster = 4,
        FieldUpgrade = 5,
        DiamondsForSkin = 6,
    }
}
