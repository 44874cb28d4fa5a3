namespace Brakmoor.Backend.Wire;

// Records of the general family: server time and affiliate conversions.

internal sealed class ServerTimeResponse
{
    public DateTime time;
}

internal sealed class ConversionRequest
{
    public string? referral_code;
    public string? amount;
    public string? currency;
}
