/*
 * Holds the client version as plain text, null until set.
 */
namespace Webservices.Authorisation;

public sealed class VersionInfo
{
    public string? clientVersion;
}
