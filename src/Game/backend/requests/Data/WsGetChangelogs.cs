/*
 * Constructing the object fetches the entries and hands them to success as received, without
 * converting them.
 */
namespace Webservices.Data;

/// <summary>The changelog entries ("general/changelogs").</summary>
public sealed class WsGetChangelogs : Webservice
{
    public WsGetChangelogs(Action<List<ChangelogData>> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // An empty list still reaches success; a null answer throws instead.
        Get<List<ChangelogData>>("general/changelogs", entries =>
            success(entries ?? throw new InvalidDataException("The answer of 'general/changelogs' holds no list.")));
    }
}
