
namespace Webservices.UserProfile;

/// <summary>Statistics to add to the backend's totals.</summary>
public sealed class SetStatsRequest : BaseResponse
{
    public UserStats? statistics;
}
