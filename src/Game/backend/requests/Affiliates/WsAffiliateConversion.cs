/*
 * Constructing the object posts the code, amount and currency; the answer's content is dropped, so
 * the caller learns only that the call succeeded.
 */
namespace Webservices.Affiliates;

/// <summary>Reports a purchase made through an affiliate's referral code ("affiliates/conversion/create").</summary>
public sealed class WsAffiliateConversion : Webservice
{
    public WsAffiliateConversion(string refCode, string amount, string currency, Action? success, Action<string> error)
        : base(error)
    {
        var request = new ConversionRequest { referral_code = refCode, amount = amount, currency = currency };
        // A null success is allowed here, and the purchase is still reported.
        Post<ConversionResponse>("affiliates/conversion/create", request, _ => success?.Invoke());
    }

    public sealed class ConversionResponse : BaseResponse
    {
    }
}
