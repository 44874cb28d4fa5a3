using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// Purchases and grants of the menu that the backend decides whole: the client names what it wants, the backend
/// takes the price and gives the goods in one transaction, so a failure leaves both balances as they were.
/// </summary>
internal sealed class MenuPurchases(BackendContext context, Progression progression)
{
    /// <summary>The reward for reaching the first weapon upgrade; recorded once per account.</summary>
    public const int WeaponUpgradeRewardGold = 250;

    public const string WeaponUpgradeRewardProduct = "onboarding-weapon-upgrade";

    public AdrenalinePackAnswer BuyAdrenalinePack(IStoreSession session, AccountRecord account)
    {
        var pack = context.Catalogue.Economy.adrenalinePack;
        Wallet.Debit(account, PaymentType.Gold, pack.gold);
        account.Adrenaline = checked(account.Adrenaline + pack.amount);
        session.UpdateAccount(account);
        return new AdrenalinePackAnswer { adrenalineBoostCount = account.Adrenaline, gold = account.Gold };
    }

    /// <summary>An XP pack of the catalogue: its gold taken and its XP given together.</summary>
    public XpPackAnswer BuyXpPack(IStoreSession session, AccountRecord account, XpPackRequest body)
    {
        var pack = context.Catalogue.Economy.xpPacks.Find(p => p.amount == body.xpAmount)
            ?? throw new RefusalException($"No XP pack holds {body.xpAmount} XP.");
        Wallet.Debit(account, PaymentType.Gold, pack.gold);
        Wallet.Credit(account, PaymentType.Xp, pack.amount);
        session.UpdateAccount(account);
        return new XpPackAnswer { xp = progression.XpData(account), gold = account.Gold };
    }

    /// <summary>The matches a player finishes before the game offers the reward.</summary>
    public const int WeaponUpgradeRewardMatches = 2;

    public GoldSerializableClass ClaimWeaponUpgradeReward(IStoreSession session, AccountRecord account, DateTime now)
    {
        // The game offers the reward once the second match has ended; a new account cannot claim it before playing.
        if (account.FinishedMatches < WeaponUpgradeRewardMatches)
            throw new RefusalException($"The weapon upgrade reward comes after {WeaponUpgradeRewardMatches} finished matches; {account.FinishedMatches} are finished.");
        // The grant is recorded like a store transaction whose id belongs to the account, so it can happen once.
        if (!session.TryRecordStoreTransaction(WeaponUpgradeRewardProduct + ":" + account.Id, account.Id, WeaponUpgradeRewardProduct, now))
            throw new RefusalException("The weapon upgrade reward has been claimed already.");
        Wallet.Credit(account, PaymentType.Gold, WeaponUpgradeRewardGold);
        session.UpdateAccount(account);
        return new GoldSerializableClass { gold = account.Gold };
    }
}
