using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Brakmoor.Rooms.Client;
using Webservices;

namespace Brakmoor.Game.Match;

/// <summary>
/// The score table: one row per human player and per bot, rebuilt every second from what everybody published,
/// ordered by score and split into the local player's side and the other; and the hand-over of the local player's
/// battle report, once per match, at game over or on leaving, whichever comes first.
/// </summary>
public sealed partial class ScorekeeperController
{
    /// <summary>The table in table order.</summary>
    public readonly List<ScoreRecord> scores = new();

    public List<ScoreRecord> allies = new();

    public List<ScoreRecord> enemies = new();

    /// <summary>The local player's row, kept apart from the table.</summary>
    public readonly ScoreRecord ownScore = new();

    public float refreshTimer;

    /// <summary>Whether this match's report has gone to the profile; a match hands over one report, not one per way out.</summary>
    private bool reportHandedOver;

    private readonly List<ScoreRecord> departedRecords = new();
    private readonly HashSet<int> presentIds = new();
    private readonly List<ScoreRecord> sortScratch = new();
    private readonly List<AI.BotRuntimeData> botScratch = new();

    /// <summary>Raised at game over, after the table took its final order and the report was handed over.</summary>
    public event Action MatchResultReadyEvent = delegate { };

    /// <summary>Whether the report of the match now running has been handed to the profile.</summary>
    public bool ReportHandedOver => reportHandedOver;

    public void ForceRefresh()
    {
        refreshTimer = 1f;
        RemoveDepartedRecords();
        RebuildScoreTable();
    }

    /// <summary>1 + the position of the first row named <paramref name="nickname"/>; 0 when no row is.</summary>
    public int GetPlayersPlaceInTable(string nickname)
    {
        for (var i = 0; i < scores.Count; i++)
        {
            if (scores[i].name == nickname)
                return i + 1;
        }

        return 0;
    }

    public Team GetAlliesTeam() => allies.Count == 0 ? Team.None : allies[0].team;

    private void RefreshTableThrottled()
    {
        if (refreshTimer > 0)
        {
            refreshTimer -= Time.DeltaTime;
            return;
        }

        RemoveDepartedRecords();
        RebuildScoreTable();
        refreshTimer = 1f;
    }

    private void RemoveDepartedRecords()
    {
        // Once the match is over its table is final: a player leaving for the menu (the master often goes first, a
        // few milliseconds before the others' results refresh) keeps the row it earned.
        if (room is { Stage: MatchStage.Gameover })
            return;
        presentIds.Clear();
        if (client?.CurrentRoom is not null)
        {
            var players = client.PlayerList;
            for (var i = 0; i < players.Count; i++)
            {
                if (PlayerTeams.GetTeam(players[i], true) != Team.Spectator)
                    presentIds.Add(players[i].ActorNumber);
            }
        }

        if (botManager is not null)
        {
            botManager.GetParticipatingBotsData(botScratch);
            foreach (var bot in botScratch)
                presentIds.Add(bot.ID);
            botScratch.Clear();
        }

        foreach (var row in scores)
        {
            if (presentIds.Contains(row.id))
                continue;
            departedRecords.Add(row);
            scoreDirty = true;
        }

        foreach (var row in departedRecords)
        {
            scores.Remove(row);
            KeepDepartedKills(row);
        }

        departedRecords.Clear();
    }

    /// <summary>
    /// A team's kills as its side keeps them: its rows' and those of its players who left during play. Summed over
    /// the rows alone, a player's leaving took its kills from its side, and a side could lose a match it led because
    /// one of its players quit. The room's record of a departed player counts where it has arrived (a late joiner
    /// knows no other); until then this client's own note of the row it dropped does, so the total never dips while
    /// the master's record is on its way.
    /// </summary>
    public int TeamKills(Team team)
    {
        var kills = 0;
        for (var i = 0; i < scores.Count; i++)
        {
            if (scores[i].team == team)
                kills += scores[i].kills;
        }

        var current = client?.CurrentRoom;
        if (current is not null)
        {
            foreach (var pair in current.CustomProperties)
            {
                if (pair.Key.StartsWith(MatchPropertyKeys.KillsLeftPrefix, StringComparison.Ordinal)
                    && pair.Value is int[] { Length: 2 } kept && kept[0] == (int)team && kept[1] > 0)
                    kills += kept[1];
            }
        }

        foreach (var (id, left) in leftKills)
        {
            if (left.Team == team && (current is null || !current.CustomProperties.ContainsKey(LeftKillsKey(id))))
                kills += left.Kills;
        }

        return kills;
    }

    /// <summary>
    /// The master keeps a departed player's kills for its side in the room, once per player: a new master that sees the
    /// departure after the old one wrote it (or that sees its predecessor go) writes it only where it is missing.
    /// Bots are left out: a bot's slot is filled again under the same id, and its counts live in the room already.
    /// </summary>
    private void KeepDepartedKills(ScoreRecord row)
    {
        if (row.id <= 0 || row.kills <= 0 || row.team is not (Team.Alpha or Team.Beta) || room is not { Stage: MatchStage.Gameplay })
            return;
        leftKills.TryAdd(row.id, (row.team, row.kills));
        if (client is not { IsMasterClient: true, CurrentRoom: { } current })
            return;
        var key = LeftKillsKey(row.id);
        if (current.CustomProperties.ContainsKey(key))
            return;
        SetRoomProperties(new Dictionary<string, object?> { [key] = new[] { (int)row.team, row.kills } });
    }

    private string LeftKillsKey(int actor)
    {
        if (!leftKillsKeys.TryGetValue(actor, out var key))
            leftKillsKeys[actor] = key = MatchPropertyKeys.KillsLeftPrefix + actor.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    /// <summary>The master's table at the match's end, four ints a row (id, kills, deaths, score), for the room's final table.</summary>
    public int[] FinalTableSnapshot()
    {
        ForceRefresh();
        var table = new int[scores.Count * 4];
        for (var i = 0; i < scores.Count; i++)
        {
            var row = scores[i];
            table[i * 4] = row.id;
            table[(i * 4) + 1] = row.kills;
            table[(i * 4) + 2] = row.deaths;
            table[(i * 4) + 3] = row.score;
        }

        return table;
    }

    /// <summary>Once the match is over, the counts of the master's final table replace this client's own view of them.</summary>
    private void ApplyFinalTable()
    {
        if (room is not { Stage: MatchStage.Gameover } || client?.CurrentRoom is not { } current
            || !current.CustomProperties.TryGetValue(MatchPropertyKeys.FinalTable, out var value) || value is not int[] table)
            return;
        for (var i = 0; i + 3 < table.Length; i += 4)
        {
            if (Find(table[i]) is not { } row)
                continue;
            row.kills = table[i + 1];
            row.deaths = table[i + 2];
            row.score = table[i + 3];
        }
    }

    private void RebuildScoreTable()
    {
        var current = client?.CurrentRoom;
        if (client is not null && current is not null)
        {
            var players = client.PlayerList;
            for (var i = 0; i < players.Count; i++)
            {
                var player = players[i];
                if (PlayerTeams.GetTeam(player, true) == Team.Spectator)
                    continue;
                var team = PlayerTeams.GetTeam(player, false);
                if (player.ActorNumber == client.LocalPlayer.ActorNumber)
                    ownScore.team = team;
                var row = Find(player.ActorNumber);
                if (row is null)
                {
                    row = new ScoreRecord { id = player.ActorNumber };
                    scores.Add(row);
                    scoreDirty = true;
                }

                row.name = player.NickName;
                row.level = PlayerInt(player, MatchPropertyKeys.Level);
                if (player.ActorNumber == client.LocalPlayer.ActorNumber)
                {
                    // The own row is the own count, as the death card and the results show it, not the last
                    // publication, which trails it by up to half a second.
                    row.kills = battleReport.kills;
                    row.deaths = battleReport.deaths;
                    row.score = battleReport.score;
                }
                else
                {
                    row.kills = PlayerInt(player, MatchPropertyKeys.Kills);
                    row.deaths = PlayerInt(player, MatchPropertyKeys.Deaths);
                    row.score = PlayerInt(player, MatchPropertyKeys.Score);
                }

                row.ping = pingManager?.GetPlayerAveragePing(player.ActorNumber) ?? -1;
                row.team = team;
            }
        }

        if (botManager is { BotsCount: > 0 } && current is not null)
        {
            botManager.GetParticipatingBotsData(botScratch);
            foreach (var bot in botScratch)
            {
                var row = Find(bot.ID);
                if (row is null)
                {
                    row = new ScoreRecord { id = bot.ID, ping = 0 };
                    scores.Add(row);
                    scoreDirty = true;
                }

                row.level = Math.Max(0, bot.Rank);
                row.name = bot.Name;
                row.kills = BotKey(MatchPropertyKeys.KillsBotPrefix, bot.ID);
                row.deaths = BotKey(MatchPropertyKeys.DeathsBotPrefix, bot.ID);
                row.score = BotKey(MatchPropertyKeys.ScoreBotPrefix, bot.ID);
                row.team = bot.Team;
            }

            botScratch.Clear();
        }

        ApplyFinalTable();

        // Equal scores in one order on every client (players by actor number, then the bots by slot): in the order
        // each client met the rows, two screens showed the same final table in two orders.
        StableSort(static (a, b) => b.score != a.score ? b.score.CompareTo(a.score) : TieOrder(a).CompareTo(TieOrder(b)));
        BuildSides();
    }

    private static long TieOrder(ScoreRecord row) => row.id > 0 ? row.id : (long)int.MaxValue - row.id;

    private void BuildSides()
    {
        var viewer = client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, true);
        // The sides are refilled in place every second; their readers take them as they stand when they draw.
        var newAllies = allies;
        var newEnemies = enemies;
        newAllies.Clear();
        newEnemies.Clear();
        foreach (var row in scores)
        {
            if (viewer == Team.Spectator)
            {
                if (row.team == Team.Alpha)
                    newAllies.Add(row);
                else if (row.team != Team.None)
                    newEnemies.Add(row);
            }
            else if (row.team == ownScore.team)
            {
                newAllies.Add(row);
            }
            else if (row.team != Team.None)
            {
                newEnemies.Add(row);
            }
        }

        allies = newAllies;
        enemies = newEnemies;
    }

    /// <summary>At game over in a team mode the side with more kills is listed first, Alpha on a tie; inside a side the score order stays.</summary>
    public void OrderFinalTable()
    {
        if (room is not { TeamModeEnabled: true })
            return;
        // The side with more kills, its departed players' included as the totals count them, is listed first.
        if (TeamKills(Team.Alpha) >= TeamKills(Team.Beta))
            StableSort(static (a, b) => ((int)a.team).CompareTo((int)b.team));
        else
            StableSort(static (a, b) => ((int)b.team).CompareTo((int)a.team));
    }

    private void HandleGameOver()
    {
        // The final count goes out in this frame, past the half-second throttle and the property queue's second: the
        // totals are published only during gameplay, the room is left a frame after game over, and the others'
        // final tables kept the last publication.
        if (client is { InRoom: true })
        {
            PublishOwnStats(now: true);
            scoreDirty = false;
        }

        // The last published values of everybody, not those of up to a second ago.
        ForceRefresh();
        OrderFinalTable();
        HandOverReport();
        if (MatchPreferences.FirstMatchEnded && MatchPreferences.SecondMatchEnded)
            FirebaseManager.OnSubmitMatchResult(GetPlayersPlaceInTable(OwnNickname()), string.Empty);
        MatchResultReadyEvent();
    }

    private void HandleQuitRoom()
    {
        // The report was handed over at game over when the player stayed for the results; leaving afterwards sends
        // that one now instead of a second report of the same match.
        HandOverReport();
        var services = WebserviceManager.Instance;
        services?.DoSubmitBattleReport();
        services?.DoSubmitTimers();
        if (MatchPreferences.FirstMatchEnded && MatchPreferences.SecondMatchEnded)
            FirebaseManager.OnSubmitQuitMatchResult(GetPlayersPlaceInTable(OwnNickname()), string.Empty);
        ResetMatchScores();
    }

    private void HandOverReport()
    {
        if (reportHandedOver)
            return;
        reportHandedOver = true;
        // A copy: the resets that follow must not change a report that waits to be sent.
        PlayerProfileManager.Instance?.SubmitFinishedMatch(battleReport.Clone());
    }

    private static string OwnNickname() =>
        PlayerProfileManager.Instance?.profile?.nickname ?? string.Empty;

    private ScoreRecord? Find(int id)
    {
        foreach (var row in scores)
        {
            if (row.id == id)
                return row;
        }

        return null;
    }

    /// <summary>An insertion sort: stable, so rows that compare equal keep the order they had.</summary>
    private void StableSort(Comparison<ScoreRecord> compare)
    {
        sortScratch.Clear();
        sortScratch.AddRange(scores);
        for (var i = 1; i < sortScratch.Count; i++)
        {
            var row = sortScratch[i];
            var j = i - 1;
            while (j >= 0 && compare(sortScratch[j], row) > 0)
            {
                sortScratch[j + 1] = sortScratch[j];
                j--;
            }

            sortScratch[j + 1] = row;
        }

        scores.Clear();
        scores.AddRange(sortScratch);
    }

    private static int PlayerInt(RoomPlayer player, string key) =>
        player.CustomProperties.TryGetValue(key, out var value) && value is int i ? i : 0;
}
