using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The lobby before the fight: the whole seconds until the room's next stage, the room's players in lines, the bots
/// below them in the last seconds, and an exit that leaves after a confirmation (not in the last 3 s). The match
/// scene does not open it by itself: the master client ends the room's preparation in the frame after it begins, so
/// the lobby would only flash. It closes when the fight begins.
/// </summary>
public sealed class MatchPreparationView : View
{
    public Text? counter;
    public Button? exitButton;
    public PreparationPlayerLine[] playerLines = Array.Empty<PreparationPlayerLine>();

    /// <summary>Bots are listed once the countdown is at or below this.</summary>
    public double showBotNamesSecondsBefore = 5;

    public Text? selectedMapLabel;

    /// <summary>The match's room controller; the registry's when not set.</summary>
    public RoomMainController? room;

    /// <summary>The bot manager; the registry's when not set.</summary>
    public AIManager? bots;

    private readonly List<Brakmoor.Rooms.Client.RoomPlayer> players = [];
    private RoomMainController? subscribed;
    private Action? hideHandler;
    private Action? mapHandler;
    private int lastShown;

    public int LastShown => lastShown;

    public override void Init()
    {
        subscribed = room ?? GameplayRegistry.roomMainController;
        if (subscribed is not null)
        {
            hideHandler = Hide;
            mapHandler = ReportMap;
            subscribed.GameStartedEvent += hideHandler;
            subscribed.MapSpawnedEvent += mapHandler;
        }

        exitButton?.OnClick.AddListener(OnExitClicked);
        foreach (var line in playerLines)
            line.Reset();
    }

    public override void Cleanup()
    {
        if (subscribed is not null)
        {
            subscribed.GameStartedEvent -= hideHandler;
            subscribed.MapSpawnedEvent -= mapHandler;
        }

        subscribed = null;
        exitButton?.OnClick.RemoveAllListeners();
    }

    protected override void Update()
    {
        var controller = room ?? GameplayRegistry.roomMainController;
        var client = controller?.Client;
        if (controller is null || client is not { InRoom: true, IsConnected: true })
            return;
        var seconds = (int)(controller.NextStageTime - client.ServerTime);
        if (seconds == lastShown)
            return;
        lastShown = seconds;
        if (counter is not null)
            counter.Value = seconds.ToString(CultureInfo.InvariantCulture);
        if (exitButton is not null)
            exitButton.Interactable = seconds > 3;
        Rebuild(seconds, client.PlayerList, bots ?? GameplayRegistry.aiManager as AIManager);
    }

    /// <summary>The players by id, then, in the last seconds, the bots; the remaining lines emptied.</summary>
    public void Rebuild(int seconds, IReadOnlyList<Brakmoor.Rooms.Client.RoomPlayer> roomPlayers, AIManager? manager)
    {
        ArgumentNullException.ThrowIfNull(roomPlayers);
        players.Clear();
        players.AddRange(roomPlayers);
        players.Sort(static (a, b) => a.ActorNumber.CompareTo(b.ActorNumber));
        var line = 0;
        foreach (var player in players)
        {
            if (line >= playerLines.Length)
                break;
            playerLines[line++].LoadFromPlayer(player);
        }

        if (seconds <= showBotNamesSecondsBefore && manager is { BotsCount: >= 1 })
        {
            foreach (var bot in manager.GetParticipatingBotsData())
            {
                if (line >= playerLines.Length)
                    break;
                playerLines[line++].LoadFromBot(bot.Name, Math.Max(0, bot.Rank));
            }
        }

        for (; line < playerLines.Length; line++)
            playerLines[line].Reset();
    }

    private void ReportMap() => FirebaseManager.OnMapSelected(selectedMapLabel?.Value ?? string.Empty);

    private void OnExitClicked()
    {
        var popup = ManagerRegistry.popupsManager?.popup;
        var controller = room ?? GameplayRegistry.roomMainController;
        if (popup is null || controller is null)
            return;
        popup.ShowTwoOpt("Popup_ConfirmExit_Safe", LocalizedTerms.GameScene.Popup_ConfirmExit_Safe, LocalizedTerms.Common.Button_Cancel,
            LocalizedTerms.Common.Button_Exit, null, () => controller.QuitRoom(true, false, true), false);
    }
}
