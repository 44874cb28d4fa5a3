using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>The top bar with the match clock; its refresh runs once per frame of the gameplay stage.</summary>
public class HudTopBar : Component
{
    public HudTimer? timer;
    public Text? scoreboardPosition;
    public Text? kills;
    public RoomMainController? roomMainController;

    private RoomMainController? subscribed;

    public void SetTime(float seconds) => timer?.SetTime(seconds);

    protected RoomMainController? Room => roomMainController ?? GameplayRegistry.roomMainController;

    /// <summary>Subscribes to the end of the match, in the match scene only.</summary>
    protected override void Start() => OnStart();

    /// <summary>Refreshes while the room plays.</summary>
    protected override void Update()
    {
        var room = Room;
        if (room is null || room.Client is not { InRoom: true } || room.Stage != MatchStage.Gameplay)
            return;
        Refresh();
    }

    /// <summary>Unsubscribes from the room.</summary>
    protected override void OnDestroy()
    {
        if (subscribed is not null)
            subscribed.GameOverEvent -= GameOverHandler;
        subscribed = null;
    }

    /// <summary>Runs once per frame of the gameplay stage; nothing in the plain bar.</summary>
    protected virtual void Refresh()
    {
    }

    /// <summary>Runs before the bar's first update.</summary>
    protected virtual void OnStart()
    {
        var room = Room;
        if (room is null || !BrakmoorManager.IsInGameScene())
            return;
        subscribed = room;
        room.GameOverEvent += GameOverHandler;
    }

    /// <summary>Runs when the match is over; nothing in the plain bar.</summary>
    protected virtual void GameOverHandler()
    {
    }
}
