/*
 * Keeps three states apart: consent true, consent false, and null for no value.
 */
namespace Webservices.Data;

public sealed class GdprConsentResponse : BaseResponse
{
    public bool? gdprConsent;
}
