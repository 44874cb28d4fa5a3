namespace Webservices.Rewards;

/// <summary>
/// One step of the last match's rewards. The four steps share their answer, the rewards as the backend holds them
/// after the step, so one request class serves them, each step on its own path.
/// </summary>
public sealed class WsMatchRewards : Webservice
{
    public WsMatchRewards(MatchRewardsStep step, Action<MatchRewardsAnswer> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        var path = PathOf(step);
        Put<MatchRewardsAnswer>(path, new UserProfile.FakeReuqest(), answer => success(UserProfile.Answers.Require(answer, path)));
    }

    public static string PathOf(MatchRewardsStep step) => step switch
    {
        MatchRewardsStep.Draw => "users/match-rewards",
        MatchRewardsStep.Spin => "users/match-rewards/spin",
        MatchRewardsStep.Double => "users/match-rewards/double",
        MatchRewardsStep.Claim => "users/match-rewards/claim",
        _ => throw new ArgumentOutOfRangeException(nameof(step), step, "No such step of the match rewards."),
    };
}
