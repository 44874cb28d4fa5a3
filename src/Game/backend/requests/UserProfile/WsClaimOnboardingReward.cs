namespace Webservices.UserProfile;

/// <summary>Claims the first weapon upgrade's gold reward, which the backend grants once per account; the answer is the gold balance.</summary>
public sealed class WsClaimOnboardingReward : Webservice
{
    public WsClaimOnboardingReward(Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<GoldSerializableClass>("users/onboarding-reward", new FakeReuqest(), answer => success(Answers.Require(answer, "users/onboarding-reward").gold));
    }
}
