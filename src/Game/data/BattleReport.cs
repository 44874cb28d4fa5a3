namespace Brakmoor.Game.Data;

/// <summary>The local player's statistics of the running match; the score is sent as the experience earned.</summary>
public sealed class BattleReport
{
    public int score;
    public int kills;
    public int deaths;
    public int headshots;
    public int shots;
    public int hits;

    public BattleReport Clone() => (BattleReport)MemberwiseClone();
}
