/*
 * Checks text fields of requests against fixed shapes and hands back the same text, neither
 * trimmed nor converted. Apart from Password, which tests only a length, the field methods pass
 * their value, a generated regex and the message parts to Check. A missing value ends in
 * BadRequestException and a misshapen one in RefusalException. Methods that turn null into empty
 * text make their field optional, which works only because their shapes accept zero characters.
 * The two Is methods answer true or false and leave the reaction to the caller.
 */
using System.Text.RegularExpressions;

namespace Brakmoor.Backend.Http;

/// <summary>
/// The shapes that text fields must have. A field outside its shape is refused with a text that says what
/// the shape is, before anything is looked up or stored; only the password accepts any character.
/// </summary>
internal static partial class TextRules
{
    /// <summary>
    /// The shapes end in \z rather than $, because $ also matches before a final line feed: with
    /// it, "bob\n" would pass as a nickname.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{2,15}\\z")] private static partial Regex NicknameShape();
    [GeneratedRegex("^[A-Za-z0-9._@+-]{2,64}\\z")] private static partial Regex LoginShape();
    [GeneratedRegex("^[0-9]{8}\\z")] private static partial Regex UniqIdShape();
    [GeneratedRegex("^[0-9a-f]{24}\\z")] private static partial Regex MatchIdShape();
    [GeneratedRegex("^[a-z0-9_-]{2,15}\\z")] private static partial Regex RoomIdShape();
    [GeneratedRegex("^[A-Za-z0-9_.:+/=-]{8,256}\\z")] private static partial Regex DeviceIdShape();
    [GeneratedRegex("^[A-Za-z]{0,16}\\z")] private static partial Regex PlatformShape();
    [GeneratedRegex("^[A-Za-z0-9_.-]{0,64}\\z")] private static partial Regex ShortNameShape();
    [GeneratedRegex("^[A-Za-z0-9_.:-]{1,4096}\\z")] private static partial Regex PushTokenShape();
    /// <summary>
    /// The optional group takes two capitals or nothing: "DE" passes, "D" and "de" do not.
    /// </summary>
    [GeneratedRegex("^([A-Z]{2})?\\z")] private static partial Regex CountryShape();
    [GeneratedRegex("^[a-z]{0,8}\\z")] private static partial Regex RegionShape();
    [GeneratedRegex("^[A-Za-z0-9_/+-]{0,64}\\z")] private static partial Regex TimeZoneShape();
    [GeneratedRegex("^[A-Za-z0-9_ -]{0,32}\\z")] private static partial Regex SearchShape();
    /// <summary>
    /// One to nine digits, then optionally a point and one to four more: "0" and "4.99" pass, ".5",
    /// "4." and "1,50" do not.
    /// </summary>
    [GeneratedRegex("^[0-9]{1,9}([.][0-9]{1,4})?\\z")] private static partial Regex AmountShape();
    [GeneratedRegex("^[A-Z]{3}\\z")] private static partial Regex CurrencyShape();
    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}\\z")] private static partial Regex CodeShape();
    [GeneratedRegex("^[A-Za-z0-9_-]{1,100}\\z")] private static partial Regex IdempotencyKeyShape();
    [GeneratedRegex("^[a-z]{2,4}\\z")] private static partial Regex RegionTokenShape();

    public static string Nickname(string? value) =>
        Check(value, NicknameShape(), "nickname", "2 to 15 Latin letters, digits, '_' or '-'");

    public static string Login(string? value) =>
        Check(value, LoginShape(), "login", "2 to 64 Latin letters, digits or the signs . _ @ + -");

    /// <summary>
    /// Length counts UTF-16 units, so an emoji outside the basic plane counts as two. Both 6 and
    /// 128 are accepted.
    /// </summary>
    public static string Password(string? value)
    {
        Require(value, "password");
        if (value!.Length is < 6 or > 128)
            throw new RefusalException("The password must have 6 to 128 characters.");
        return value;
    }

    public static string UniqId(string? value, string field = "uniqId") =>
        Check(value, UniqIdShape(), field, "a player id of 8 digits");

    public static string MatchId(string? value) =>
        Check(value, MatchIdShape(), "matchId", "a match id of 24 hexadecimal digits");

    public static string RoomId(string? value) =>
        Check(value, RoomIdShape(), "roomId", "2 to 15 lower-case letters, digits, '_' or '-'");

    public static string DeviceId(string? value) =>
        Check(value, DeviceIdShape(), "uuid", "8 to 256 letters, digits or the signs _ . : + / = -");

    public static string Platform(string? value) =>
        Check(value ?? "", PlatformShape(), "platform", "up to 16 letters");

    public static string ShortName(string? value, string field) =>
        Check(value ?? "", ShortNameShape(), field, "up to 64 letters, digits, '_', '.' or '-'");

    public static string PushToken(string? value) =>
        Check(value, PushTokenShape(), "fcmToken", "1 to 4096 letters, digits or the signs _ . : -");

    public static string Country(string? value) =>
        Check(value ?? "", CountryShape(), "country", "empty or a two-letter upper-case country code");

    /// <summary>
    /// Uses RegionShape, which is wider than the shape behind IsRegionToken: "abcde" passes here,
    /// but that test wants 2 to 4 letters and answers false.
    /// </summary>
    public static string RegionToken(string? value) =>
        Check(value ?? "", RegionShape(), "region", "up to 8 lower-case letters");

    public static string TimeZone(string? value) =>
        Check(value ?? "", TimeZoneShape(), "timeZone", "up to 64 letters, digits or the signs _ / + -");

    public static string SearchPhrase(string? value) =>
        Check(value ?? "", SearchShape(), "search", "up to 32 letters, digits, spaces, '_' or '-'");

    public static string DecimalAmount(string? value) =>
        Check(value, AmountShape(), "amount", "a decimal number such as 4.99");

    public static string CurrencyCode(string? value) =>
        Check(value, CurrencyShape(), "currency", "a three-letter currency code such as EUR");

    public static string Code(string? value, string field) =>
        Check(value, CodeShape(), field, "1 to 64 letters, digits, '_', '.' or '-'");

    /// <summary>
    /// No null test runs before the match, so the caller must pass a value: IsMatch throws
    /// ArgumentNullException on null.
    /// </summary>
    public static bool IsIdempotencyKey(string value) => IdempotencyKeyShape().IsMatch(value);

    public static bool IsRegionToken(string value) => RegionTokenShape().IsMatch(value);

    /// <summary>
    /// Require must come first, since IsMatch throws on null. The field and expected texts only
    /// fill the message, as in "The amount must be a decimal number such as 4.99."
    /// </summary>
    private static string Check(string? value, Regex shape, string field, string expected)
    {
        Require(value, field);
        if (!shape.IsMatch(value!))
            throw new RefusalException($"The {field} must be {expected}.");
        return value!;
    }

    /// <summary>
    /// Only null counts as missing. Empty text goes on to the shape or length test, so an empty
    /// nickname is a refusal and not a bad request.
    /// </summary>
    private static void Require(string? value, string field)
    {
        if (value is null)
            throw new BadRequestException($"The field \"{field}\" is required.");
    }
}
