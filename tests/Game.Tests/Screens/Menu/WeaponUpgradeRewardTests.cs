using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>The onboarding reward on the home screen and the weapon-upgrade tour it starts, on the real backend.</summary>
public sealed class WeaponUpgradeRewardTests : IDisposable
{
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>()!;

    private OnboardingWeaponUpgrade Tour => OnboardingManager.Instance!.weaponUpgrade!;

    [Fact]
    public void AClaimedRewardIsGrantedThenRecordedAndTheTourWalksThroughTheUpgrade()
    {
        var gold = menu.Profiles.profile!.gold;
        var popup = OfferReward();
        // The offer names what the claim brings.
        Assert.Equal("Here is your reward: 250 gold!", popup.contentLabel!.Value);

        popup.button1!.OnClick.Invoke();
        Assert.False(GameSettings.weaponUpgradeReward.Value);
        menu.Game.StepUntil(() => GameSettings.weaponUpgradeReward.Value, "the granted reward");

        Assert.Equal(gold + 250, menu.Profiles.profile!.gold);
        Assert.True(Tour.IsRunning);
        Assert.Equal(1, Tour.CurrentStage);
        Assert.True(GameSettings.weaponUpgradeFinished.Value);

        // The loadout toggle is the tour's next stage.
        Navigator.OnLoadoutToggle(true);
        Assert.Equal(2, Tour.CurrentStage);
    }

    [Theory]
    // The backend grants the reward once per account: claimed already (from another device), it refuses.
    [InlineData(true, "claimed already")]
    // The game's own flag says two matches ended, but the backend counted none (a modified client, or reports lost).
    [InlineData(false, "The weapon upgrade reward comes after 2 finished matches")]
    public void ARewardTheBackendRefusedIsNotOfferedAgain(bool claimedBefore, string refusal)
    {
        if (claimedBefore)
        {
            menu.Admin.AddFinishedMatches(menu.PlayerId, 2);
            var claimed = false;
            menu.Profiles.ClaimOnboardingReward(() => claimed = true, (_, _) => { });
            menu.Game.StepUntil(() => claimed, "the first claim");
        }

        var popup = OfferReward(finishedMatches: 0);
        Game.Core.GameLog.minimumLevel = Game.Core.LogImportance.Debug;
        var gold = menu.Admin.GetAccount(menu.PlayerId).Gold;

        popup.button1!.OnClick.Invoke();
        menu.Game.StepUntil(() => menu.Game.Log.Containing("The weapon upgrade reward was not granted: ").Count == 1, "the refused grant");

        Assert.Contains(refusal, Assert.Single(menu.Game.Log.Containing("The weapon upgrade reward was not granted: ")), StringComparison.Ordinal);
        Assert.True(GameSettings.weaponUpgradeReward.Value);
        Assert.False(Tour.IsRunning);
        Assert.Equal(gold, menu.Admin.GetAccount(menu.PlayerId).Gold);
        // The refusal would come again for the same claim: the next visits home make no offer.
        for (var visit = 0; visit < 2; visit++)
        {
            Navigator.OnHomeLoadoutToggle(true);
            Assert.False(popup.IsActive);
        }
    }

    [Fact]
    public void AClaimThatNeverReachedTheBackendIsOfferedAgain()
    {
        var popup = OfferReward();
        Game.Core.GameLog.minimumLevel = Game.Core.LogImportance.Debug;
        menu.StopBackend();

        popup.button1!.OnClick.Invoke();
        menu.Game.StepUntil(() => menu.Game.Log.Containing("The weapon upgrade reward was not granted: ").Count == 1, "the lost claim", 60);

        Assert.False(GameSettings.weaponUpgradeReward.Value);
        Assert.False(Tour.IsRunning);
        Assert.False(popup.IsActive);
        Navigator.OnHomeLoadoutToggle(true);
        Assert.True(popup.IsActive);
    }

    private Game.UI.Popups.PopupReward OfferReward(int finishedMatches = 2)
    {
        menu.Admin.AddFinishedMatches(menu.PlayerId, finishedMatches);
        UserSettings.secondMatchEnded.Value = true;
        Navigator.OnHomeLoadoutToggle(true);
        var popup = menu.Game.World.FindObjectOfType<Game.UI.Popups.PopupReward>(true)!;
        Assert.True(popup.IsActive);
        return popup;
    }
}
