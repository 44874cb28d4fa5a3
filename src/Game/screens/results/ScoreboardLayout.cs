using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Widgets;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// Builds a scoreboard panel: a title, the column captions, and the two sides, each under its team's name with its
/// total, in rows of badge, name, level, kills, deaths, score and ping. Each side has one marker of the local
/// player's row, under the same parent as its rows. Positions are in 1280 x 720 reference units from the centre.
/// </summary>
public static class ScoreboardLayout
{
    /// <summary>The in-match panel's canvas: above the HUD, below the results.</summary>
    public const int CanvasSortOrder = 500;

    /// <summary>The in-match panel in a canvas of its own, closed until the HUD opens it.</summary>
    public static Scoreboard BuildInMatch(Transform parent, RoomMainController room)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(room);
        var root = new GameObject("ScoreboardCanvas", new RectTransform());
        root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        UiRects.WholeLayoutScaler(root);
        var board = Build(canvas.RectTransform, room, 0, 0, 1000, 640, rowsPerSide: 8, rowHeight: 27, inMatch: true);
        board.GameObject.SetActive(false);
        room.scoreboard = board;
        return board;
    }

    /// <summary>A panel; the in-match one has its title and a close button, the results' one is under the page's title.</summary>
    public static Scoreboard Build(Transform parent, RoomMainController? room, float x, float y, float w, float h, int rowsPerSide, float rowHeight, bool inMatch)
    {
        var panel = Box(parent, "Scoreboard", x, y, w, h, Panel);
        var scoreboard = panel.GameObject.AddComponent<Scoreboard>();
        scoreboard.room = room;
        var top = inMatch ? h / 2 : h / 2 + 44;
        if (inMatch)
        {
            Label(panel.Transform, "Title", 0, top - 24, w - 200, 40, 28).Value = LocalizedTerms.Scoreboard.Title;
            scoreboard.backButton = TextButton(panel.Transform, "Back", w / 2 - 70, top - 24, 110, 38, Secondary, LocalizedTerms.Common.Button_Close, 20).Button;
        }

        var columns = Columns(w);
        var captions = Rect(panel.Transform, "Captions", 0, top - 62, w, 28);
        string[] names =
        [
            LocalizedTerms.Scoreboard.Column_Player, LocalizedTerms.Scoreboard.Column_Level, LocalizedTerms.Scoreboard.Column_Kills,
            LocalizedTerms.Scoreboard.Column_Deaths, LocalizedTerms.Scoreboard.Column_Score, LocalizedTerms.Scoreboard.Column_Ping,
        ];
        for (var i = 0; i < names.Length; i++)
        {
            var caption = Label(captions, "Caption" + i, columns[i + 1].X, 0, columns[i + 1].W, 26, 18, i == 0 ? TextAlignment.MiddleLeft : TextAlignment.MiddleCenter);
            caption.Value = names[i];
            caption.Color = Muted;
            // A caption longer than the numbers under it shrinks to fit its narrow column.
            TextFit.Attach(caption, 11f);
        }

        var rows = scoreboard.GameObject.AddComponent<ScoreboardTeamRowsController>();
        var sideHeight = 32 + rowsPerSide * rowHeight;
        var alliesTop = top - 80;
        rows.allies = Side(panel.Transform, "Allies", alliesTop, w, sideHeight, rowsPerSide, rowHeight, columns, LocalizedTerms.Scoreboard.Team_Alpha,
            Color.FromBytes(60, 110, 170), out rows.alliesName, out rows.alliesKills, out rows.alliesFontsEnlarger);
        rows.enemies = Side(panel.Transform, "Enemies", alliesTop - sideHeight - 6, w, sideHeight, rowsPerSide, rowHeight, columns, LocalizedTerms.Scoreboard.Team_Beta,
            Color.FromBytes(170, 70, 60), out rows.enemiesName, out rows.enemiesKills, out rows.enemiesFontsEnlarger);
        scoreboard.teamRows = rows;
        return scoreboard;
    }

    // Centre and width of each column: badge, name, level, kills, deaths, score, ping.
    private static (float X, float W)[] Columns(float w)
    {
        var left = -w / 2;
        return
        [
            (left + 40, 26), (left + 70 + 0.17f * w, 0.34f * w), (left + 70 + 0.40f * w, 0.08f * w), (left + 70 + 0.50f * w, 0.10f * w),
            (left + 70 + 0.61f * w, 0.10f * w), (left + 70 + 0.72f * w, 0.10f * w), (left + 70 + 0.83f * w, 0.09f * w),
        ];
    }

    private static ScoreboardRow[] Side(Transform panel, string name, float sideTop, float w, float height, int count, float rowHeight,
        (float X, float W)[] columns, string title, Color colour, out Text? titleLabel, out Text? total, out FontsEnlarger? enlarger)
    {
        var side = Rect(panel, name, 0, sideTop - height / 2, w - 20, height);
        var head = Box(side, "Head", 0, height / 2 - 15, w - 20, 30, colour);
        titleLabel = Label(head.Transform, "Name", -w / 2 + 180, 0, 300, 28, 20, TextAlignment.MiddleLeft);
        titleLabel.Value = title;
        // The team's kills over the kills column (at the right end it stood over the pings). Tall enough for the
        // enlarged size: a text that does not fit its box is not drawn.
        total = Label(head.Transform, "Total", columns[3].X, 0, 120, 44, 22);
        enlarger = total.GameObject.AddComponent<FontsEnlarger>();
        enlarger.fonts = [total];

        var marker = Rect(side, "OwnPlayerMarker", -w / 2 + 14, 0, 6, rowHeight - 4);
        marker.GameObject.AddComponent<Image>().Color = Gold;
        marker.GameObject.SetActive(false);
        var rows = new ScoreboardRow[count];
        for (var i = 0; i < count; i++)
        {
            var y = height / 2 - 30 - rowHeight * (i + 0.5f);
            var rt = Rect(side, "Row" + i, 0, y, w - 20, rowHeight - 2);
            if (i % 2 == 0)
                rt.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.04f);
            var row = rt.GameObject.AddComponent<ScoreboardRow>();
            var line = rt.GameObject.AddComponent<PreparationPlayerLine>();
            var size = rowHeight * 0.8f;
            var badge = Rect(rt, "Badge", columns[0].X, 0, rowHeight - 4, rowHeight - 4).GameObject.AddComponent<Image>();
            badge.PreserveAspect = true;
            badge.GameObject.SetActive(false);
            var stars = Rect(rt, "Stars", columns[0].X + rowHeight * 0.7f, -rowHeight * 0.25f, rowHeight * 0.8f, rowHeight * 0.35f).GameObject.AddComponent<Image>();
            stars.PreserveAspect = true;
            stars.GameObject.SetActive(false);
            line.badge = badge;
            line.stars = stars;
            line.playerName = Label(rt, "Name", columns[1].X, 0, columns[1].W, rowHeight, size, TextAlignment.MiddleLeft);
            line.level = Label(rt, "Level", columns[2].X, 0, columns[2].W, rowHeight, size);
            row.player = line;
            row.kills = Label(rt, "Kills", columns[3].X, 0, columns[3].W, rowHeight, size);
            row.deaths = Label(rt, "Deaths", columns[4].X, 0, columns[4].W, rowHeight, size);
            row.score = Label(rt, "Score", columns[5].X, 0, columns[5].W, rowHeight, size);
            row.ping = Label(rt, "Ping", columns[6].X, 0, columns[6].W, rowHeight, size);
            row.ownPlayerMarker = marker;
            row.labels = [line.playerName, line.level, row.kills, row.deaths, row.score, row.ping];
            line.Reset();
            rows[i] = row;
        }

        return rows;
    }
}
