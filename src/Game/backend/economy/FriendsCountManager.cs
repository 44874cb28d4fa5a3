using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Solvenar.Utils;
using Webservices.Friends;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>
/// Keeps the number of connected friends and of received friend invitations by polling the backend's lists every
/// 15 seconds while the menu is shown, so the menu and the friends screens can show badges. The friends count is
/// stored and survives restarts, so friends accepted while the game was closed raise the event at the first
/// answer; the invitations count starts at 0 each run, so any pending invitation raises its event at once.
/// </summary>
public sealed class FriendsCountManager : GameController
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static FriendsCountManager? Instance => ManagerRegistry.friendsCountManager as FriendsCountManager;

    public const float PollInterval = 15f;

    /// <summary>How long after a sign-in the first connected list is asked for.</summary>
    public const float FirstPollDelay = 2.25f;

    public const string ConnectedCountKey = "Friends.ConnectedCount";

    /// <summary>The number of connected friends last seen. The friends screen lowers it when it removes a friend.</summary>
    public int currentFriendsCount;

    /// <summary>The number of received invitations last seen. The friends screen lowers it when it answers one.</summary>
    public int currentFriendsInvitesCount;

    private readonly PlayerPrefInt connectedCountPref = new(ConnectedCountKey, 0);
    private IReadOnlyList<Friend> connectedFriends = Array.Empty<Friend>();
    private float pollTimer = PollInterval;

    /// <summary>Raised when the friends count grows, while <see cref="currentFriendsCount"/> still holds the old number.</summary>
    public event Action FriendsCountChangedEvent = delegate { };

    /// <summary>Raised after <see cref="currentFriendsInvitesCount"/> took a new value.</summary>
    public event Action FriendsInvitesCountChangedEvent = delegate { };

    /// <summary>The last connected friends list.</summary>
    public IReadOnlyList<Friend> ConnectedFriends => connectedFriends;

    /// <summary>Seconds until the next poll (for the screens and tests).</summary>
    public float PollTimer => pollTimer;

    /// <summary>Replaces the connected friends with a list the friends screen has just loaded.</summary>
    public void UpdateConnectedFriends(IReadOnlyList<Friend> friends) => connectedFriends = friends ?? Array.Empty<Friend>();

    public void SaveFriendsCount() => connectedCountPref.Value = currentFriendsCount;

    protected override void OnInitialised()
    {
        ManagerRegistry.friendsCountManager = this;
        BrakmoorManager.MenuLoadedEvent += ResetPollTimer;
        currentFriendsCount = connectedCountPref.Value;
        BrakmoorManager.AuthorisationSuccessEvent += StartFirstPoll;
    }

    protected override void Update()
    {
        if (!Initialised || !BrakmoorManager.IsInMenuScene())
            return;
        if (pollTimer > 0)
        {
            pollTimer -= Time.DeltaTime;
            return;
        }

        pollTimer = PollInterval;
        RequestConnectedFriends();
        RequestReceivedInvites();
    }

    protected override void OnDestroy()
    {
        BrakmoorManager.MenuLoadedEvent -= ResetPollTimer;
        BrakmoorManager.AuthorisationSuccessEvent -= StartFirstPoll;
    }

    private void ResetPollTimer() => pollTimer = PollInterval;

    private void StartFirstPoll()
    {
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(FirstPollRoutine());
    }

    private IEnumerator FirstPollRoutine()
    {
        yield return Wait.Seconds(FirstPollDelay);
        RequestConnectedFriends();
    }

    private void RequestConnectedFriends() =>
        _ = new WsGetFriendsList(FriendsListType.Connected, OnConnectedFriendsReceived, LogFailure);

    private void RequestReceivedInvites() =>
        _ = new WsGetFriendsList(FriendsListType.Received, OnReceivedInvitesReceived, LogFailure);

    private void OnConnectedFriendsReceived(List<Friend>? friends)
    {
        friends ??= new List<Friend>();
        connectedFriends = friends;
        if (friends.Count == currentFriendsCount)
            return;
        if (friends.Count > currentFriendsCount)
            FriendsCountChangedEvent();
        currentFriendsCount = friends.Count;
        connectedCountPref.Value = friends.Count;
    }

    private void OnReceivedInvitesReceived(List<Friend>? invites)
    {
        var count = invites?.Count ?? 0;
        if (count == currentFriendsInvitesCount)
            return;
        currentFriendsInvitesCount = count;
        FriendsInvitesCountChangedEvent();
    }

    private static void LogFailure(string message) =>
        GameLog.Log("[FriendsCountManager] " + message, LogImportance.Minor);
}
