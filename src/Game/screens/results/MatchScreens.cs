using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Screens.Results;

/// <summary>The match scene's own screens around the fight: the scoreboard the HUD opens, held open with Tab on the desktop.</summary>
public static class MatchScreens
{
    public static void Build(Transform parent, RoomMainController room)
    {
        ScoreboardLayout.BuildInMatch(parent, room);
        var key = new GameObject("ScoreboardKey");
        key.Transform.SetParent(parent, false);
        key.AddComponent<ScoreboardKey>().room = room;
    }
}
