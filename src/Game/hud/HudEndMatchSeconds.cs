using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>The large countdown of the last ten seconds; its label empties when the match is over.</summary>
public sealed class HudEndMatchSeconds : Component
{
    public Text? secondsText;
    public RoomMainController? roomMainController;

    private RoomMainController? subscribed;

    public void SetSecondsLabel(int n)
    {
        if (secondsText is not null)
            secondsText.Value = DecimalTexts.Of(n);
    }

    /// <summary>Listens for the end of the match, in the match scene only.</summary>
    protected override void Start()
    {
        var room = roomMainController ?? GameplayRegistry.roomMainController;
        if (room is null || !BrakmoorManager.IsInGameScene())
            return;
        subscribed = room;
        room.GameOverEvent += OnGameOver;
    }

    /// <summary>Stops listening.</summary>
    protected override void OnDestroy()
    {
        if (subscribed is not null)
            subscribed.GameOverEvent -= OnGameOver;
        subscribed = null;
    }

    private void OnGameOver()
    {
        if (secondsText is not null)
            secondsText.Value = string.Empty;
    }
}
