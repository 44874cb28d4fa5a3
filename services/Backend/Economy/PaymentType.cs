/*
 * Lists the currencies a purchase can name and turns a request's text into one of them.
 */
using Brakmoor.Backend.Http;

namespace Brakmoor.Backend.Economy;

/// <summary>What a purchase is paid with; requests carry the member's name as text.</summary>
internal enum PaymentType
{
    Xp = 0,
    Gold = 1,
    Facebook = 2,
    Store = 3,
    Diamond = 4,
    Energy = 5,
}

internal static class PaymentTypes
{
    /// <summary>
    /// Matching is exact and case-sensitive, so "gold" is refused. A missing value is a bad
    /// request, an unknown one a refusal.
    /// </summary>
    public static PaymentType Parse(string? text) => text switch
    {
        "Xp" => PaymentType.Xp,
        "Gold" => PaymentType.Gold,
        "Facebook" => PaymentType.Facebook,
        "Store" => PaymentType.Store,
        "Diamond" => PaymentType.Diamond,
        "Energy" => PaymentType.Energy,
        null => throw new BadRequestException("The field \"currencyType\" is required."),
        _ => throw new RefusalException("The currencyType must be one of Xp, Gold, Facebook, Store, Diamond or Energy."),
    };
}
