namespace Webservices;

/// <summary>What one HTTP attempt came back with: a status and body, or the network-level failure that left neither.</summary>
public readonly record struct ExchangeResult(long StatusCode, string? Body, Exception? NetworkError)
{
    public bool IsNetworkFailure => NetworkError is not null;

    public bool IsSuccess => NetworkError is null && StatusCode is >= 200 and < 300;
}
