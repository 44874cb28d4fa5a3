using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Webservices.Data;

namespace Brakmoor.Game.Match;

/// <summary>The match's stages: the room's properties applied in a fixed order, each stage entered on every client, and the master's preparation, gameplay and game-over steps.</summary>
public sealed partial class RoomMainController
{
    /// <summary>The properties of a join (all of them) or of a change (the changed keys), in a fixed order.</summary>
    private void ApplyRoomProperties(IReadOnlyDictionary<string, object?> properties)
    {
        if (properties.TryGetValue(MatchPropertyKeys.ActiveStage, out var stageValue) && stageValue is int stage)
        {
            EnterStage((MatchStage)stage);
            if ((MatchStage)stage == MatchStage.Preparation
                && properties.TryGetValue(MatchPropertyKeys.RoomType, out var type) && type is string text && text.Contains("PRIVATE", StringComparison.Ordinal))
                PreparationStartedEvent();
        }

        if (properties.TryGetValue(MatchPropertyKeys.ActiveMap, out var mapValue) && mapValue is int mapId)
            SpawnMap(mapId);
        if (properties.TryGetValue(MatchPropertyKeys.NextStageTime, out var next) && next is double nextTime)
            NextStageTime = nextTime;
        if (properties.TryGetValue(MatchPropertyKeys.GameMode, out var mode) && mode is int gameMode)
        {
            TeamModeEnabled = true;
            GameMode = (GameModeType)gameMode;
            GameStartedEvent();
        }
    }

    private void EnterStage(MatchStage stage)
    {
        if (stage == Stage)
            return;
        SetStage(stage);
        switch (stage)
        {
            case MatchStage.Voting:
                VotingStartedEvent();
                break;
            case MatchStage.Preparation:
                PreparationStartedEvent();
                GameStartedEventLobby();
                break;
            case MatchStage.Gameplay:
                GameStartedEvent();
                StopCoroutine(gameplayTimers);
                gameplayTimers = StartCoroutine(GameplayTimers());
                if (MatchPreferences.FirstMatchEnded && MatchPreferences.SecondMatchEnded)
                    FirebaseManager.OnMatchStarted();
                break;
            case MatchStage.Gameover:
                Tutorial.TutorialProgress.KnifeTraining = false;
                SpawnedPlayer?.CleanHud();
                GameOverEvent();
                break;
        }
    }

    private void SetStage(MatchStage stage)
    {
        Stage = stage;
        if (stage == MatchStage.AwaitingStageChange)
            return;
        HideExitPopup();
        StageChangedEvent(stage);
        PerWorldState.Value.StaticStageChangedEvent(stage);
    }

    private static void HideExitPopup()
    {
        var popup = ManagerRegistry.popupsManager?.popup;
        if (popup is not null && popup.GameObject.ActiveSelf && popup.CurrentName is ExitPopupSafe or ExitPopupUnsafe)
            popup.Hide();
    }

    private void StartPreparation()
    {
        SetStage(MatchStage.AwaitingStageChange);
        var p = PreparationSeconds();
        LogStage("Match State - Preparation.", p);
        var map = ChooseMap();
        var now = ServerTime;
        WriteRoom(MatchPropertyKeys.ActiveStage, (int)MatchStage.Preparation);
        WriteRoom(MatchPropertyKeys.ActiveMap, map);
        WriteRoom(MatchPropertyKeys.NextStageTime, now + p);
        WriteRoom(MatchPropertyKeys.FirstBloodOwner, 0);
    }

    private void StartGameplay()
    {
        SetStage(MatchStage.AwaitingStageChange);
        double seconds = Settings.matchSeconds;
        LogStage("Match State - Gameplay.", seconds);
        var now = ServerTime;
        WriteRoom(MatchPropertyKeys.ActiveStage, (int)MatchStage.Gameplay);
        WriteRoom(MatchPropertyKeys.NextStageTime, now + seconds);
    }

    private void StartGameover()
    {
        SetStage(MatchStage.AwaitingStageChange);
        LogStage("Match State - Gameover.", gameoverDuration);
        var now = ServerTime;
        // The table as the master holds it when the match ends, ahead of the stage: each client counts its own row
        // itself and the others' trail by their last publication, so without one table written here a kill in the
        // last half second showed on its owner's results and on nobody else's.
        if (scorekeeper is { } keeper)
            WriteRoom(MatchPropertyKeys.FinalTable, keeper.FinalTableSnapshot());
        WriteRoom(MatchPropertyKeys.ActiveStage, (int)MatchStage.Gameover);
        WriteRoom(MatchPropertyKeys.NextStageTime, now + gameoverDuration);
    }

    /// <summary>The preparation length: shortened when the room is full, else by the kind of match.</summary>
    private double PreparationSeconds()
    {
        var current = client?.CurrentRoom;
        if (current is not null && current.Players.Count == current.MaxPlayers)
            return preparationDurationShortened;
        if (Settings.isOffline)
            return preparationDurationOffline;
        if (Settings.isPrivateMatch)
            return preparationDurationPrivate;
        return Settings.preparationSeconds;
    }
}
