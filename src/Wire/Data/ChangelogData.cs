namespace Webservices.Data;

/// <summary>One entry of the changelog the home screen shows.</summary>
public sealed class ChangelogData
{
    public DateTime date;
    public string? title;
    public string? log;
}
