using System.Globalization;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// The diamonds that rewards put toward a skin, kept per account until the skin is bought: a match's rewards add to
/// them when they are credited, a daily reward through the reward allowance. A diamond purchase of the skin costs its
/// price less the credit and uses the credit up; any purchase of the skin ends it.
/// </summary>
internal sealed class SkinCredits(BackendContext context, FreeGrants grants)
{
    public static List<SkinCredit> Of(IStoreSession session, long accountId) =>
        session.GetSkinCredits(accountId).Select(c => new SkinCredit { skinId = c.SkinKey, diamonds = c.Diamonds }).ToList();

    /// <summary>A match reward's diamonds toward its skin, the skin as its key's text ("1032").</summary>
    public static void AddFromMatch(IStoreSession session, long accountId, string skin, int diamonds)
    {
        if (!int.TryParse(skin, NumberStyles.None, CultureInfo.InvariantCulture, out int key))
            throw new InvalidOperationException($"A skin reward names the skin '{skin}', which is no skin key.");
        if (!session.GetSkins(accountId).Contains(key))
            session.AddSkinCredit(accountId, key, diamonds);
    }

    /// <summary>The diamonds still to pay for a skin sold for <paramref name="cost"/> diamonds, never below nothing.</summary>
    public static int DiamondPrice(IStoreSession session, long accountId, int skinKey, int cost) =>
        Math.Max(0, cost - session.GetSkinCredit(accountId, skinKey));

    /// <summary>A daily reward's diamonds toward a skin: an amount the reward table gives, for a skin of the catalogue not owned yet.</summary>
    public List<SkinCredit> AddFromReward(IStoreSession session, AccountRecord account, SkinCredit body, DateTime now)
    {
        var skin = context.Catalogue.FindSkin(body.skinId) ?? throw new RefusalException($"There is no skin {body.skinId}.");
        if (session.GetSkins(account.Id).Contains(skin.Key))
            throw new RefusalException($"Skin {skin.Key} is owned already; no diamonds are put toward it.");
        if (skin.diamondCost < 1)
            throw new RefusalException($"Skin {skin.Key} is not sold for diamonds; no diamonds are put toward it.");
        if (!context.Options.DevelopmentGrants)
        {
            int[] table = context.Catalogue.Economy.rewardAmounts.skinDiamonds;
            // The reward calendar can double a day's reward with a video.
            if (!Array.Exists(table, a => body.diamonds == a || body.diamonds == 2 * a))
                throw new RefusalException($"{body.diamonds} diamonds toward a skin is not a reward.");
            if (!grants.TryTake(account, now))
                throw new RefusalException("No reward is due: the reward allowance is used up.");
            session.UpdateAccount(account);
        }
        else if (body.diamonds < 1)
        {
            throw new RefusalException("\"diamonds\" must be at least 1.");
        }
        session.AddSkinCredit(account.Id, skin.Key, body.diamonds);
        return Of(session, account.Id);
    }
}
