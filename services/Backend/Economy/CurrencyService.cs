using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// The balance requests. The client sends amounts and prices; each is accepted only when it is what the
/// backend's own tables say for that purchase, and the debit and the credit happen in one transaction.
/// Credits come from three sources only: a verified store receipt, a gold payment for a pack, or a grant of
/// the reward allowance.
/// </summary>
internal sealed class CurrencyService(BackendContext context, Progression progression, StoreCredit store, FreeGrants grants, PaymentSignal payments)
{
    private EconomyData Economy => context.Catalogue.Economy;

    public GoldSerializableClass ChangeGold(IStoreSession session, AccountRecord account, GoldSerializableClass body, DateTime now)
    {
        int change = body.gold;
        if (StoreCredit.IsPresent(body.productId, body.transactionId, body.receipt))
        {
            var (productId, product) = store.Claim(session, account, body.productId, body.transactionId, body.receipt, now);
            if (product.gold < 1 || product.gold != change)
                throw new RefusalException($"The product '{productId}' credits {product.gold} gold, not {change}.");
            Wallet.Credit(account, PaymentType.Gold, change);
        }
        else if (change < 0)
        {
            Spend(session, account, -change, now);
        }
        else if (change == 0)
        {
            throw new RefusalException("A gold change of 0 changes nothing.");
        }
        else
        {
            CreditUnpaid(account, PaymentType.Gold, change, now, "Gold");
        }
        session.UpdateAccount(account);
        return new GoldSerializableClass { gold = account.Gold };
    }

    public DiamondSerializableClass ChangeDiamonds(IStoreSession session, AccountRecord account, DiamondSerializableClass body, DateTime now)
    {
        int diamonds = body.currencyDiamond;
        RequirePositive(diamonds, "currencyDiamond");
        if (StoreCredit.IsPresent(body.productId, body.transactionId, body.receipt))
        {
            var (productId, product) = store.Claim(session, account, body.productId, body.transactionId, body.receipt, now);
            if (body.gold != 0 || product.diamonds < 1 || product.diamonds != diamonds)
                throw new RefusalException($"The product '{productId}' credits {product.diamonds} diamonds for no gold.");
            Wallet.Credit(account, PaymentType.Diamond, diamonds);
        }
        else
        {
            Trade(account, PaymentType.Diamond, diamonds, body.gold, Economy.diamondPacks, "diamonds", now);
        }
        session.UpdateAccount(account);
        return new DiamondSerializableClass { currencyDiamond = account.Diamonds, gold = account.Gold };
    }

    public EnergySerializableClass ChangeEnergy(IStoreSession session, AccountRecord account, EnergySerializableClass body, DateTime now)
    {
        RequirePositive(body.currencyEnergy, "currencyEnergy");
        Trade(account, PaymentType.Energy, body.currencyEnergy, body.gold, Economy.energyPacks, "energy", now);
        session.UpdateAccount(account);
        return new EnergySerializableClass { currencyEnergy = account.Energy, gold = account.Gold };
    }

    /// <summary>The energy left after boosters were paid in a match: it may only go down.</summary>
    public EnergySerializableClass UseEnergy(IStoreSession session, AccountRecord account, EnergySerializableClass body)
    {
        if (body.gold != 0)
            throw new RefusalException("Using energy costs no gold; \"gold\" must be 0.");
        if (body.currencyEnergy < 0 || body.currencyEnergy > account.Energy)
            throw new RefusalException($"Energy can only be used up here: the balance is {account.Energy}, not {body.currencyEnergy}.");
        account.Energy = body.currencyEnergy;
        session.UpdateAccount(account);
        return new EnergySerializableClass { currencyEnergy = account.Energy, gold = 0 };
    }

    /// <summary>Pays one booster (or field upgrade) of a match: the price is the backend's, and the balance must cover it.</summary>
    public EnergySerializableClass SpendOnBooster(IStoreSession session, AccountRecord account, BoosterSpendRequest body)
    {
        var prices = body.fieldUpgrade ? Economy.fieldUpgradePrices : Economy.boosterPrices;
        var kind = body.fieldUpgrade ? "field upgrade" : "booster";
        if (body.booster < 0 || body.booster >= prices.Length)
            throw new RefusalException($"There is no {kind} {body.booster}; {kind}s are 0 to {prices.Length - 1}.");
        Wallet.Debit(account, PaymentType.Energy, prices[body.booster]);
        session.UpdateAccount(account);
        return new EnergySerializableClass { currencyEnergy = account.Energy, gold = 0 };
    }

    public UserXpData AddBattleXp(IStoreSession session, AccountRecord account, SetXpRequest body, DateTime now)
    {
        if (StoreCredit.IsPresent(body.productId, body.transactionId, body.receipt))
            throw new RefusalException("Match XP is not sold in the store.");
        if (body.battleXp < 0 || body.battleXp > context.Options.MaximumBattleXp)
            throw new RefusalException($"A match gives 0 to {context.Options.MaximumBattleXp} XP, not {body.battleXp}.");
        if (body.battleXp > 0)
        {
            if (account.LastBattleAt is { } last && now - last < context.Options.MinimumTimeBetweenMatches)
                throw new RefusalException("This battle report comes too soon after the previous one.");
            // No match gives XP faster than the catalogue's highest rate, so a report holds at most what the time
            // since the previous one (at most one match long) can have earned; a second report of the same match
            // finds that time used up.
            var limits = Economy.matchLimits;
            double minutes = Math.Min(Math.Max(0, (now - (account.LastBattleAt ?? account.CreatedAt)).TotalMinutes), limits.longestMatchMinutes);
            int mostXp = (int)Math.Ceiling(minutes * limits.battleXpPerMinute);
            if (body.battleXp > mostXp)
                throw new RefusalException($"No match gives {body.battleXp} XP in the {minutes:0.#} minutes since the previous report; at most {mostXp}.");
            int levelBefore = account.GeneralLevel;
            progression.AddGeneralXp(session, account, body.battleXp);
            grants.AddForPlay(account, PlayParts.BattleReport);
            MatchRewardService.Open(session, account, account.GeneralLevel > levelBefore, now);
            account.LastBattleAt = now;
            account.FinishedMatches = checked(account.FinishedMatches + 1);
            session.UpdateAccount(account);
        }
        else if (account.LastBattleAt is not { } last || now - last >= context.Options.MinimumTimeBetweenMatches)
        {
            // A match that earned nothing still ends on the results screen's one reward. The same minimum time
            // between reports holds it as it holds a match with XP (a report of 1 XP would open a round as well),
            // so an empty report sent again and again opens no more rounds than real matches could.
            MatchRewardService.Open(session, account, levelledUp: false, now);
            account.LastBattleAt = now;
            account.FinishedMatches = checked(account.FinishedMatches + 1);
            session.UpdateAccount(account);
        }
        return progression.XpData(account);
    }

    public UserXpData AddXpCurrency(IStoreSession session, AccountRecord account, SetXpRequest body, DateTime now)
    {
        int xp = body.battleXp;
        RequirePositive(xp, "battleXp");
        if (StoreCredit.IsPresent(body.productId, body.transactionId, body.receipt))
        {
            var (productId, product) = store.Claim(session, account, body.productId, body.transactionId, body.receipt, now);
            if (product.xpCurrency < 1 || product.xpCurrency != xp)
                throw new RefusalException($"The product '{productId}' credits {product.xpCurrency} XP, not {xp}.");
        }
        else if (FindPack(Economy.xpPacks, xp) is { } pack)
        {
            TakePayment(session, account, pack.gold, $"the {xp} XP pack");
        }
        else
        {
            CreditUnpaid(account, PaymentType.Xp, xp, now, "XP");
            session.UpdateAccount(account);
            return progression.XpData(account);
        }
        Wallet.Credit(account, PaymentType.Xp, xp);
        session.UpdateAccount(account);
        return progression.XpData(account);
    }

    /// <summary>
    /// The adrenaline booster count, sent as the new total: one more for a finished research, a pack more
    /// when the pack's gold has been paid, or fewer.
    /// </summary>
    public AdrenalineRequest SetAdrenaline(IStoreSession session, AccountRecord account, AdrenalineRequest body, DateTime now)
    {
        int count = body.adrenalineBoostCount;
        int current = account.Adrenaline;
        if (count < 0)
            throw new RefusalException("The adrenaline count cannot be negative.");
        if (count == current + 1)
            CollectResearch(account, now);
        else if (count == current + Economy.adrenalinePack.amount)
            TakePayment(session, account, Economy.adrenalinePack.gold, "the adrenaline pack");
        else if (count > current)
            throw new RefusalException($"The adrenaline count can rise by 1 (research) or {Economy.adrenalinePack.amount} (a pack), not from {current} to {count}.");
        account.Adrenaline = count;
        session.UpdateAccount(account);
        return new AdrenalineRequest { adrenalineBoostCount = count };
    }

    public DateTime BuyVip(IStoreSession session, AccountRecord account, SetVipRequest body, DateTime now)
    {
        int gold = context.Catalogue.VipGoldForDays(body.days)
            ?? throw new RefusalException($"There is no VIP offer of {body.days} days.");
        Wallet.Debit(account, PaymentType.Gold, gold);
        DateTime from = account.VipExpiration > now ? account.VipExpiration : now;
        account.VipExpiration = from.AddDays(body.days);
        session.UpdateAccount(account);
        return account.VipExpiration;
    }

    /// <summary>A gold payment for goods that the client asks for with a second request (XP packs, adrenaline packs).</summary>
    private void Spend(IStoreSession session, AccountRecord account, int price, DateTime now)
    {
        if (price != Economy.adrenalinePack.gold && !Economy.xpPacks.Exists(p => p.gold == price))
            throw new RefusalException($"Nothing is sold for {price} gold.");
        Wallet.Debit(account, PaymentType.Gold, price);
        session.AddPrepaidGold(account.Id, price, now);
        payments.Pulse();
    }

    private static void TakePayment(IStoreSession session, AccountRecord account, int gold, string goods)
    {
        if (!session.TakePrepaidGold(account.Id, gold))
            throw new UnpaidPurchaseException($"The {gold} gold for {goods} has not been paid.");
    }

    /// <summary>A trade of gold for a pack, or, with no gold price, a reward.</summary>
    private void Trade(AccountRecord account, PaymentType currency, int amount, int goldPrice, List<GoldPack> packs, string what, DateTime now)
    {
        if (goldPrice < 0)
            throw new RefusalException("A gold price cannot be negative.");
        if (goldPrice == 0)
        {
            CreditUnpaid(account, currency, amount, now, what);
            return;
        }
        var pack = FindPack(packs, amount) ?? throw new RefusalException($"No pack holds {amount} {what}.");
        if (pack.gold != goldPrice)
            throw new RefusalException($"The price of {amount} {what} is {pack.gold} gold, not {goldPrice}.");
        Wallet.Debit(account, PaymentType.Gold, goldPrice);
        Wallet.Credit(account, currency, amount);
    }

    private void CreditUnpaid(AccountRecord account, PaymentType currency, int amount, DateTime now, string what)
    {
        if (!context.Options.DevelopmentGrants)
        {
            if (!grants.IsRewardAmount(currency, amount))
                throw new RefusalException($"{amount} {what} is neither a store purchase nor a reward.");
            if (!grants.TryTake(account, now))
                throw new RefusalException("No reward is due: the reward allowance is used up.");
        }
        Wallet.Credit(account, currency, amount);
    }

    private void CollectResearch(AccountRecord account, DateTime now)
    {
        // A minute of slack: the client measures the research with the server time of its launch plus its own clock.
        var ready = account.AdrenalineCollectedAt?.AddMinutes(Economy.adrenalineResearchMinutes - 1);
        if (ready is { } at && now < at)
            throw new RefusalException($"The adrenaline research is not finished; it is ready at {at:O}.");
        account.AdrenalineCollectedAt = now;
    }

    private static GoldPack? FindPack(List<GoldPack> packs, int amount) => packs.Find(p => p.amount == amount);

    private static void RequirePositive(int value, string field)
    {
        if (value < 1)
            throw new RefusalException($"\"{field}\" must be at least 1.");
    }
}
