/*
 * Carries a conversion's amount as text, so nothing here checks it is numeric.
 */
namespace Webservices.Affiliates;

public sealed class ConversionRequest
{
    public string? referral_code;
    public string? amount;
    public string? currency;
}
