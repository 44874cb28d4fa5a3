/*
 * Starts the whole game against the real backend and moves through it by clicking the navigator's
 * toggles, as a player would. The test opens the friends screen, goes back, enters a new match as
 * its creator and leaves it again. Views are checked right after a click, while the created match
 * is waited for because it comes from the backend. The manager's role, slot and pollers show
 * whether the screen changes reached it.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>The friends screens reached from the menu's bars, in the game as it starts against the real backend.</summary>
public sealed class FriendsInTheMenuTests : IDisposable
{
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Looks the view up in the world at each call, so no reference is held from before the menu
    /// was built.
    /// </summary>
    private T Screen<T>() where T : View => menu.Game.World.FindObjectOfType<ViewSwitcher>()!.GetView<T>()!;

    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>()!;

    [Fact]
    public void TheTopBarOpensTheFriendsScreenAndCreateMatchSeatsThePlayerInANewMatch()
    {
        MenuPlayer.Click(menu.Game, Navigator.friendsToggle!);
        var friends = Screen<FriendsView>();
        Assert.True(friends.IsActive);
        Assert.Equal(LocalizedTerms.ViewsNames.Friends, Navigator.viewFrameLabel!.Value);
        Assert.EndsWith(menu.PlayerId.ToUpperInvariant(), friends.yourId!.Value);

        // Both values are set before going back, so the menu is shown again with them in place;
        // only then is the create-match toggle expected to be active.
        UserSettings.secondMatchEnded.Value = true;
        GameSettings.weaponUpgradeReward.Value = true;
        Navigator.BackButtonHandler(true);
        menu.Game.Host.Step(2);
        Assert.True(Navigator.createMatchToggle!.GameObject.ActiveSelf);
        MenuPlayer.Click(menu.Game, Navigator.createMatchToggle);

        var match = Screen<FriendsMatchView>();
        Assert.True(match.IsActive);
        // Checked before the wait for the match: the first seat shows the name from the local
        // profile, not from the backend's answer.
        Assert.Equal(menu.Profiles.profile!.nickname, match.friendlySlots[0].nicknameLabel!.Value);
        var manager = FriendsMatchManager.Instance!;
        menu.Game.StepUntil(() => manager.Match is not null && match.roomIdLabel!.Value.Length > 0, "the created match");
        Assert.Equal((FriendMatchRole.Creator, 0), (manager.Role, manager.GetSlotIndex()));
        Assert.True(Navigator.playOnlineTabToggle!.interactable);

        // Another screen ends the player's part: the slot is forgotten and the invitations are polled again.
        Navigator.BackButtonHandler(true);
        // Slot 0 is the creator's own seat, so having no seat has to be -1.
        Assert.Equal(-1, manager.GetSlotIndex());
        Assert.True(manager.Poller!.IsInviteRefreshing);
        Assert.False(manager.Poller.IsMatchRefreshing);
    }
}
