using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The screen on which a player joins a friend match by its room id. Only the allowed characters can be typed, the
/// text turns lower case when editing ends, and OK sends a well-formed id and empties the field; any other id is
/// refused with a popup and nothing is sent.
/// </summary>
public sealed class JoinRoomView : View
{
    public const string InvalidPopupName = "NicknamePopup_Invalid";

    public InputField? nicknameField;
    public Button? okButton;
    public RectTransform? tweenableContainer;

    /// <summary>Sends the join; by default the backend's join by room id, whose refusals are shown to the player.</summary>
    public Action<string> joinMatchRoom = SendJoin;

    private PlayerProfileManager? profileManager;
    private PopupsManager? popupsManager;
    private Action? okActionOverride;
    private readonly Func<string, int, char, char> validator = ValidateRoomIdChar;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.JoinMatch;

    public override void Init()
    {
        base.Init();
        profileManager = PlayerProfileManager.Instance;
        popupsManager = ManagerRegistry.popupsManager;
        if (profileManager is not null)
            profileManager.NickChangedEvent += OnNicknameChanged;
        okButton?.OnClick.AddListener(OnOkClicked);
        if (nicknameField is not null)
        {
            nicknameField.AddValidator(validator);
            nicknameField.OnEndEdit.AddListener(OnRoomIdEndEdit);
        }
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (profileManager is not null)
            profileManager.NickChangedEvent -= OnNicknameChanged;
    }

    /// <summary>Runs <paramref name="action"/> instead of going home, once, at the next nickname change.</summary>
    public void OverrideOkActionOnce(Action action) => okActionOverride = action;

    public void OnOkClicked()
    {
        var code = nicknameField?.Text ?? string.Empty;
        if (RoomCode.IsValid(code))
        {
            joinMatchRoom(code.ToLowerInvariant());
            nicknameField!.Text = string.Empty;
            return;
        }

        popupsManager?.popup?.ShowOneOpt(InvalidPopupName, LocalizedTerms.JoinRoomView.EnterId, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }

    public static char ValidateRoomIdChar(string text, int position, char typed) => RoomCode.IsAllowedChar(typed) ? typed : '\0';

    public void OnRoomIdEndEdit(string text)
    {
        if (nicknameField is not null)
            nicknameField.Text = (text ?? string.Empty).ToLowerInvariant();
    }

    private void OnNicknameChanged(PlayerProfileData profile)
    {
        if (!IsActive)
            return;
        popupsManager?.noButtonPopup?.Hide();
        ContinueAfterNickname();
    }

    private void ContinueAfterNickname()
    {
        if (okActionOverride is { } action)
        {
            okActionOverride = null;
            action();
            return;
        }

        viewSwitcher?.ShowView(viewSwitcher.GetView<HomeView>());
    }

    /// <summary>
    /// Joins the friend match of that room through the friend-match manager, which follows the match (and launches
    /// it once started); a refusal is shown in a popup. Without the manager the backend is asked directly.
    /// </summary>
    private static void SendJoin(string roomId)
    {
        if (Friends.FriendsMatchManager.Instance is { } manager)
        {
            manager.JoinMatchRoom(roomId);
            return;
        }

        WsJoinByRoomIdFriendMatch? request = null;
        request = new WsJoinByRoomIdFriendMatch(roomId,
            _ => GameLog.Log("[JoinRoomView] Joined the friend match of room " + roomId, LogImportance.Dev),
            error => Friends.FriendsMatchManager.ShowJoinByRoomIdFailure(error, request?.Refused == true));
    }
}
