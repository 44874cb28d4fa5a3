using Brakmoor.Game.Core;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// One profile download: five requests one after another, then both statistics requests at once. The record is
/// handed over once, when both statistics answers are in, so no listener sees it half filled.
/// </summary>
internal sealed class ProfileDownloader
{
    private readonly Action<PlayerProfileData> onReady;
    private readonly Action<string> onError;
    private readonly PlayerProfileData profile = new();
    private int statisticsAnswers;
    private bool failed;

    public ProfileDownloader(Action<PlayerProfileData> onReady, Action<string> onError)
    {
        this.onReady = onReady ?? throw new ArgumentNullException(nameof(onReady));
        this.onError = onError ?? throw new ArgumentNullException(nameof(onError));
    }

    public void Start() => _ = new WsGetUserProfile(data =>
    {
        profile.LoadShortProfile(data);
        _ = new WsGetUserXp(xp =>
        {
            profile.ApplyXpData(xp);
            _ = new WsGetUserGold(gold =>
            {
                profile.SetGold(gold);
                _ = new WsGetUserEnergy(energy =>
                {
                    profile.SetEnergy(energy);
                    _ = new WsGetUserDiamond(diamonds =>
                    {
                        profile.SetDiamonds(diamonds);
                        _ = new WsGetUserStats(stats => OnStatistics(() => profile.MergeStats(stats)), Fail);
                        _ = new WsGetUserUsageStats(usage => OnStatistics(() => profile.LoadUsageStats(usage)), Fail);
                    }, Fail);
                }, Fail);
            }, Fail);
        }, Fail);
    }, Fail);

    private void OnStatistics(Action apply)
    {
        if (failed)
            return;
        apply();
        if (++statisticsAnswers == 2)
            onReady(profile);
    }

    private void Fail(string message)
    {
        if (failed)
            return;
        failed = true;
        GameLog.LogError("[UserProfileDownloader] Error while retrieving UserProfile from server: " + message, LogImportance.Major);
        onError(message);
    }
}
