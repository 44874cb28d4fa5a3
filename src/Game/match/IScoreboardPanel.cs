namespace Brakmoor.Game.Match;

/// <summary>The match's scoreboard as the HUD and the death screen open and close it.</summary>
public interface IScoreboardPanel
{
    /// <summary>Has the score keeper rebuild its records at once and opens the panel.</summary>
    void Show();

    void Hide();

    bool IsShown { get; }
}
