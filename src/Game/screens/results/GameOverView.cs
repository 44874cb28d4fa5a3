using System.Collections;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The results screen of the match scene. It opens by itself at game over, takes the device out of the room and
/// shows its pages one after the other: the match statistics first, then the XP count-up whose Next leaves for the
/// menu. It holds what both pages share: the local player's team, read once when it opens.
/// </summary>
public sealed class GameOverView : View
{
    /// <summary>A rewarded video was watched on this screen.</summary>
    public bool videoShown;

    public Team playerTeam;

    public Text? pageNameLabel;

    /// <summary>The match's room controller; the registry's when not set.</summary>
    public RoomMainController? room;

    public PhotonCustomPropertiesManager? properties;

    private Action? switchHandler;
    private RoomMainController? subscribed;

    /// <summary>Whether the deferred leave of the room has run.</summary>
    public bool RoomLeft { get; private set; }

    public void SwitchToGameOver()
    {
        if (viewSwitcher is not null)
            viewSwitcher.ShowView<GameOverView>(true);
        else
            Show();
    }

    public void ChangePageName(string name)
    {
        if (pageNameLabel is not null)
            pageNameLabel.Value = name;
    }

    public override void Init()
    {
        room ??= GameplayRegistry.roomMainController;
        properties ??= GameplayRegistry.photonCustomPropertiesManager;
        switchHandler ??= SwitchToGameOver;
        if (room is null)
            return;
        subscribed = room;
        room.GameOverEvent += switchHandler;
    }

    public override void OnShow()
    {
        var client = room?.Client;
        // Read while the player is still in the room: leaving clears the player's room properties, and a team read
        // afterwards would make every player a free-for-all one.
        playerTeam = client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, true);
        ShowSubviewByIndex(0);
        room?.TurnOffLoadingScreen();
        if (room is not null)
            room.StartCoroutine(LeaveRoomNextFrame(room));
        else
            RoomLeft = true;
    }

    public override void OnHide()
    {
        base.OnHide();
        Unsubscribe();
    }

    public override void Cleanup() => Unsubscribe();

    /// <summary>
    /// The other game-over listeners of this frame (the scorekeeper's final table, the XP snapshot, the pages) still
    /// read the room; the disconnect waits for the next frame so none of them meets a half-left room.
    /// </summary>
    private IEnumerator LeaveRoomNextFrame(RoomMainController controller)
    {
        yield return null;
        controller.QuitRoom(false, true, false);
        properties?.CleanPlayerCustomProperties();
        RoomLeft = true;
    }

    private void Unsubscribe()
    {
        if (subscribed is not null && switchHandler is not null)
            subscribed.GameOverEvent -= switchHandler;
        subscribed = null;
    }
}
