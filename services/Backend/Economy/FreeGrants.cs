using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// Rewards and watched videos credit currency without a payment the backend can check. Each such credit
/// uses one grant of the player's allowance, which a new day, a match and a level-up fill up to a cap, and
/// its amount must be one the reward table can produce. So a client cannot mint currency beyond what play
/// earns.
/// </summary>
internal sealed class FreeGrants(FreeGrantAllowance allowance, RewardAmounts amounts)
{
    public bool IsRewardAmount(PaymentType currency, int amount)
    {
        int[] table = currency switch
        {
            PaymentType.Gold => amounts.gold,
            PaymentType.Xp => amounts.xpCurrency,
            PaymentType.Diamond => amounts.diamonds,
            PaymentType.Energy => amounts.energy,
            _ => [],
        };
        // The results page can double every reward with a video.
        foreach (int value in table)
        {
            if (amount == value || amount == 2 * value)
                return true;
        }
        return false;
    }

    public bool TryTake(AccountRecord account, DateTime now)
    {
        Refill(account, now);
        if (account.FreeGrants < 1)
            return false;
        account.FreeGrants--;
        return true;
    }

    /// <summary>
    /// Notes a part of a played match; once time played, the match's own counts and its battle report have all come
    /// since the last match's grants, the match counts as played and its grants are given. A report alone (a battle
    /// report of 1 XP every minute) is no play and gives nothing.
    /// </summary>
    public void AddForPlay(AccountRecord account, PlayParts part)
    {
        account.UnrewardedPlay |= part;
        if ((account.UnrewardedPlay & PlayParts.All) != PlayParts.All)
            return;
        account.UnrewardedPlay = PlayParts.None;
        account.PlayedMatches = checked(account.PlayedMatches + 1);
        account.FreeGrants = Math.Min(allowance.cap, account.FreeGrants + allowance.perMatch);
    }

    private void Refill(AccountRecord account, DateTime now)
    {
        DateTime today = now.Date;
        if (account.FreeGrantsDay >= today)
            return;
        account.FreeGrants = Math.Min(allowance.cap, account.FreeGrants + allowance.perDay);
        account.FreeGrantsDay = DateTime.SpecifyKind(today, DateTimeKind.Utc);
    }
}
