using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The second page of the results: the XP of the match counted up by the score gain widget, from the state the
/// profile had at game over to what the backend credited. Its Next button returns to the menu; a spectator earned
/// nothing and leaves at once.
/// </summary>
public sealed class GameOverLvlUpSubView : Subview
{
    public ScoreGainWidget? scoreGain;
    public Button? nextButton;
    public ScorekeeperController? scorekeeper;

    private Action? backupHandler;
    private RoomMainController? subscribed;

    /// <summary>Whether Next has been pressed (the menu is on its way).</summary>
    public bool Left { get; private set; }

    public override void Init()
    {
        scorekeeper ??= GameplayRegistry.scorekeeperController;
        nextButton?.OnClick.AddListener(OnNextClicked);
        scoreGain?.Attach();
        if (scoreGain is null || ((parent as GameOverView)?.room ?? GameplayRegistry.roomMainController) is not { } room)
            return;
        backupHandler = scoreGain.PreBattleReportSendBackup;
        room.GameOverEvent += backupHandler;
        subscribed = room;
    }

    public override void Cleanup()
    {
        scoreGain?.Detach();
        if (subscribed is not null && backupHandler is not null)
            subscribed.GameOverEvent -= backupHandler;
        subscribed = null;
    }

    public override void OnShow()
    {
        var view = parent as GameOverView;
        view?.ChangePageName(LocalizedTerms.GameOverView.LevelUp_Title);
        if (view?.playerTeam == Team.Spectator)
        {
            OnNextClicked();
            return;
        }

        scoreGain?.Init(scorekeeper?.battleReport.score ?? 0);
    }

    private void OnNextClicked()
    {
        if (Left)
            return;
        Left = true;
        var room = (parent as GameOverView)?.room ?? GameplayRegistry.roomMainController;
        room?.QuitRoom(true, true, false);
    }
}
