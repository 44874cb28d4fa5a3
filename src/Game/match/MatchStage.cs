namespace Brakmoor.Game.Match;

/// <summary>The room's stage, the value of its "ActiveStage" property (an int on the wire).</summary>
public enum MatchStage
{
    Uninitialized = 0,

    /// <summary>The master client has written a stage change and waits for it to come back; never written to the room.</summary>
    AwaitingStageChange = 1,

    Voting = 2,
    Preparation = 3,
    Gameplay = 4,
    Gameover = 5,
}
