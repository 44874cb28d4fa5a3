using System.Globalization;
using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Economy;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices;
using Webservices.Affiliates;
using Webservices.Authorisation;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Accounts;

/// <summary>The profile setters that carry no price: nickname, avatar, tutorial, consent, region, tokens, statistics.</summary>
internal sealed class ProfileService
{
    /// <summary>The longest usage list kept; the client sends its whole history with every battle report.</summary>
    public const int UsageListLimit = 200;

    /// <summary>The largest amount one affiliate conversion (one purchase) may report.</summary>
    public const decimal MaximumConversionAmount = 1000m;

    /// <summary>The affiliate conversions one player may report in a day.</summary>
    public const int ConversionsPerDay = 10;

    private const int MaximumKillsPerReport = 1000;

    public static NicknameSerializableClass SetNickname(IStoreSession session, AccountRecord account, NicknameSerializableClass body)
    {
        account.Nickname = TextRules.Nickname(body.nickname);
        session.UpdateAccount(account);
        return new NicknameSerializableClass { nickname = account.Nickname };
    }

    public static AvatarRequest SetAvatar(IStoreSession session, AccountRecord account, AvatarRequest body)
    {
        account.Avatar = TextRules.ShortName(body.avatar, "avatar");
        session.UpdateAccount(account);
        return new AvatarRequest { avatar = account.Avatar };
    }

    public static AffiliateRequest SetAffiliate(IStoreSession session, AccountRecord account, AffiliateRequest body)
    {
        account.AffiliateId = TextRules.ShortName(body.affiliateId, "affiliateId");
        session.UpdateAccount(account);
        return new AffiliateRequest { affiliateId = account.AffiliateId };
    }

    public static TutorialSerializableClass SetTutorial(IStoreSession session, AccountRecord account, TutorialSerializableClass body)
    {
        if (body.tutorial is < 0 or > 1023)
            throw new RefusalException("The tutorial progress must be 0 to 1023.");
        account.Tutorial = body.tutorial;
        session.UpdateAccount(account);
        return new TutorialSerializableClass { tutorial = account.Tutorial };
    }

    public static string SetConsent(IStoreSession session, AccountRecord account, ConsentSerializableRequest body)
    {
        account.GdprConsent = body.gdprConsent;
        session.UpdateAccount(account);
        return body.gdprConsent ? "Consent given." : "Consent refused.";
    }

    public static BaseResponse SetRegion(IStoreSession session, AccountRecord account, RegionSerializableRequest body)
    {
        account.Country = TextRules.Country(body.country);
        account.Region = TextRules.RegionToken(body.region);
        account.TimeZone = TextRules.TimeZone(body.timeZone);
        session.UpdateAccount(account);
        return new BaseResponse();
    }

    public static FcmToken SetPushToken(IStoreSession session, AccountRecord account, FcmToken body)
    {
        account.FcmToken = TextRules.PushToken(body.fcmToken);
        session.UpdateAccount(account);
        return new FcmToken { fcmToken = account.FcmToken };
    }

    public static string MarkActive(IStoreSession session, AccountRecord account, DateTime now)
    {
        account.LastActive = now;
        session.UpdateAccount(account);
        return "Last active date saved.";
    }

    /// <summary>
    /// Adds a report to the totals and answers the totals. Gameplay minutes cannot exceed the real time since the
    /// minutes were last counted (a part minute counts, and is then owed by the next report). Kills and deaths cannot
    /// exceed what the real time since they were last counted gives at a match's highest rate, and each report uses
    /// up the time its counts needed, so many small reports add up to no more than one honest one. A win or a loss ends
    /// a match: it needs a match's worth of time since the last report and uses up all the time there is. A report
    /// with time played or counts is a part of a played match, which fills the reward grants once all its parts came.
    /// </summary>
    public static UserStats AddStatistics(IStoreSession session, AccountRecord account, SetStatsRequest body, DateTime now,
        MatchLimits limits, TimeSpan shortestMatch, FreeGrants grants)
    {
        var s = body.statistics ?? throw new BadRequestException("The field \"statistics\" is required.");
        if (s.kills is < 0 or > MaximumKillsPerReport || s.deaths is < 0 or > MaximumKillsPerReport)
            throw new RefusalException($"Kills and deaths of one report must be 0 to {MaximumKillsPerReport}.");
        if (s.wins is < 0 or > 1 || s.losses is < 0 or > 1 || s.wins + s.losses > 1)
            throw new RefusalException("One report counts at most one win or one loss.");
        if (s.gameplayMinutes < 0)
            throw new RefusalException("Gameplay minutes cannot be negative.");
        if (s.gameplayMinutes > 0)
        {
            double passed = Math.Max(0, (now - account.MinutesCountedUntil).TotalMinutes);
            int allowed = (int)Math.Ceiling(passed);
            if (s.gameplayMinutes > allowed)
                throw new RefusalException($"{s.gameplayMinutes} gameplay minutes cannot have passed since they were last counted ({passed:0.#} minutes ago).");
            // Counted up to now, or past it by the part minute just claimed, so the next report cannot claim it again.
            var countedUntil = account.MinutesCountedUntil.AddMinutes(s.gameplayMinutes);
            account.MinutesCountedUntil = countedUntil > now ? countedUntil : now;
            grants.AddForPlay(account, PlayParts.TimePlayed);
        }
        if (s.kills + s.deaths + s.wins + s.losses > 0)
        {
            var last = account.LastStatsAt ?? account.CreatedAt;
            // Time left unclaimed counts for one match at most: a long pause earns no store of kills.
            var longest = TimeSpan.FromMinutes(limits.longestMatchMinutes);
            var since = now - last > longest ? now - longest : last;
            double minutes = Math.Max(0, (now - since).TotalMinutes);
            // Rounded down (with a hair of slack for the division), so no report gets a kill the time has not given.
            int mostKills = (int)Math.Floor((minutes * limits.killsPerMinute) + 1e-9);
            int claimed = Math.Max(s.kills, s.deaths);
            if (claimed > mostKills)
                throw new RefusalException($"No match gives {claimed} kills or deaths in the {minutes:0.#} minutes since they were last counted; at most {mostKills}.");
            if (s.wins + s.losses > 0 && now - last < shortestMatch)
                throw new RefusalException("A win or a loss comes too soon after the previous report.");
            var used = since + TimeSpan.FromMinutes(claimed / (double)limits.killsPerMinute);
            account.LastStatsAt = s.wins + s.losses > 0 || used > now ? now : used;
            grants.AddForPlay(account, PlayParts.Counts);
        }
        account.Kills = checked(account.Kills + s.kills);
        account.Deaths = checked(account.Deaths + s.deaths);
        account.GameplayMinutes = checked(account.GameplayMinutes + s.gameplayMinutes);
        account.Wins = checked(account.Wins + s.wins);
        account.Losses = checked(account.Losses + s.losses);
        session.UpdateAccount(account);
        return ProfileView.Stats(account);
    }

    /// <summary>
    /// Records a purchase made through an affiliate's referral code. The client reports it, so the amount is bounded by
    /// what one purchase can cost and the reports by how many purchases a player makes in a day.
    /// </summary>
    public static BaseResponse RecordConversion(IStoreSession session, AccountRecord account, ConversionRequest body, DateTime now)
    {
        string code = TextRules.Code(body.referral_code, "referral_code");
        string amount = TextRules.DecimalAmount(body.amount);
        string currency = TextRules.CurrencyCode(body.currency);
        if (!decimal.TryParse(amount, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal value)
            || value <= 0 || value > MaximumConversionAmount)
            throw new RefusalException($"A conversion's amount must be above 0 and at most {MaximumConversionAmount}, not {amount}.");
        if (session.CountAffiliateConversionsSince(account.Id, now - TimeSpan.FromDays(1)) >= ConversionsPerDay)
            throw new RefusalException($"At most {ConversionsPerDay} conversions are recorded for a player in a day.");
        session.InsertAffiliateConversion(account.Id, code, amount, currency, now);
        return new BaseResponse();
    }

    public static UserUsageStats SetUsageStatistics(IStoreSession session, AccountRecord account, SetUsageStatsRequest body)
    {
        var u = body.usageStatistics ?? throw new BadRequestException("The field \"usageStatistics\" is required.");
        // Most recent first: keeping the head keeps what matters. Absent lists keep the stored ones.
        if (u.units is not null) account.UsageUnits = Head(u.units);
        if (u.primaryWeapons is not null) account.UsagePrimary = Head(u.primaryWeapons);
        if (u.secondaryWeapons is not null) account.UsageSecondary = Head(u.secondaryWeapons);
        session.UpdateAccount(account);
        return ProfileView.UsageStats(account);
    }

    private static int[] Head(int[] ids) => ids.Length <= UsageListLimit ? ids : ids[..UsageListLimit];
}
