namespace Brakmoor.Game.Screens.Results;

/// <summary>A scoreboard's board of rows, as the scoreboard drives it.</summary>
public interface IScoreboardRows
{
    void Show();

    void Refresh();

    void Reset();
}
