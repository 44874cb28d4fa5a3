using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Platform.Analytics;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.AI;

/// <summary>Which bots take part: the eight bot slots, how many fit beside the humans, the side each joins and the bots' level.</summary>
public sealed partial class AIManager
{
    /// <summary>The eight slots, ids -1 to -8, each with its own mask bit; once.</summary>
    public void InitBotRecords()
    {
        if (recordsInitialised)
        {
            GameLog.Log("[AI Manager] - bots already initialised", LogImportance.Dev);
            return;
        }

        for (int i = 0; i < RecordCount; i++)
            botRecords.Add(new BotRuntimeData(-(i + 1)));
        recordsInitialised = true;
    }

    /// <summary>0 for no bots; otherwise as many as asked for and as the room has free places.</summary>
    public int ClampBotCount(int maxBots)
    {
        if (maxBots <= 0)
            return 0;
        var current = client?.CurrentRoom;
        if (current is null)
            return 0;
        return Math.Max(0, Math.Min(maxBots, current.MaxPlayers - current.PlayerCount));
    }

    /// <summary>
    /// Which slots take part: each side has half the room's places less its humans, and no more slots take part in
    /// all than the room's bot count. A slot of no side keeps what it had.
    /// </summary>
    public void AssignParticipation()
    {
        var current = client?.CurrentRoom;
        if (current is null)
            return;
        var half = current.MaxPlayers / 2;
        var freeAlpha = half - HumansOf(Team.Alpha);
        var freeBeta = half - HumansOf(Team.Beta);
        var left = BotsCount;
        foreach (var record in botRecords)
        {
            if (record.Team == Team.Alpha)
            {
                record.Participates = freeAlpha > 0 && left > 0;
                if (record.Participates)
                    freeAlpha--;
            }
            else if (record.Team == Team.Beta)
            {
                record.Participates = freeBeta > 0 && left > 0;
                if (record.Participates)
                    freeBeta--;
            }
            else if (record.Participates && left <= 0)
            {
                record.Participates = false;
            }

            if (record.Participates)
                left--;
            participatingMask = record.Participates
                ? BotMaskUtil.SetFlag(participatingMask, record.Mask)
                : BotMaskUtil.ClearFlag(participatingMask, record.Mask);
        }
    }

    private static int HumansOf(Team team) =>
        TeamsManager.playersPerTeam.TryGetValue(team, out var players) ? players.Count : 0;

    /// <summary>The side with fewer named slots so far; a tie goes to Alpha.</summary>
    public Team ChooseBotTeam()
    {
        int a = 0, b = 0;
        foreach (var record in botRecords)
        {
            if (record.Team == Team.Alpha)
                a++;
            else if (record.Team == Team.Beta)
                b++;
        }

        return b < a ? Team.Beta : Team.Alpha;
    }

    /// <summary>
    /// The bots' level from the room's average kill/death ratio. After a match with other humans the bracket is taken
    /// as it is; in solo matches it moves one step at a time toward it, and the move is reported.
    /// </summary>
    public int ComputeBotLevel()
    {
        var sum = 0f;
        var count = 0;
        foreach (var player in client?.PlayerList ?? Array.Empty<RoomPlayer>())
        {
            if (player.CustomProperties.TryGetValue(MatchPropertyKeys.KDRatio, out var value) && value is float ratio && MathF.Abs(ratio) > 1e-6f)
            {
                sum += ratio;
                count++;
            }
        }

        var average = count > 0 ? sum / count : MatchConfig.CurrentSettings.fallbackKillDeathRatio;
        var target = BracketTable.ForKillDeathRatio(average);
        if (lastBotBracket == -1)
        {
            lastBotBracket = target.id;
            return target.botsLevel;
        }

        var step = lastBotBracket < target.id ? 1 : lastBotBracket > target.id ? -1 : 0;
        var bracket = BracketTable.ById(Math.Clamp(lastBotBracket + step, 0, 5));
        FirebaseManager.SendEvent("MatchBotsLevel", [AnalyticsParameter.Text("level", bracket.name)]);
        lastBotBracket = bracket.id;
        return bracket.botsLevel;
    }
}
