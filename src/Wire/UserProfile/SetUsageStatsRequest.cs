
namespace Webservices.UserProfile;

/// <summary>The usage lists to store.</summary>
public sealed class SetUsageStatsRequest : BaseResponse
{
    public UserUsageStats? usageStatistics;
}
