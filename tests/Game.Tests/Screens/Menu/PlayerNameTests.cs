using Brakmoor.Game.Data;
using Brakmoor.Game.Screens;
using Brakmoor.Game.Tests.Match;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>The shown name of an actor of the running match, as the kill list and exclamations ask for it.</summary>
public sealed class PlayerNameTests
{
    [Fact]
    public void AnActorIsNamedByItsNicknameAndAnUnknownOneIsUnknownUser()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1 });
        scene.Game.Host.StepUntil(() => scene.Room.Stage == Brakmoor.Game.Match.MatchStage.Gameplay, 600, "gameplay");
        var me = scene.Client.LocalPlayer;

        Assert.Equal(me.NickName, GameUtils.GetPlayerName(me.ActorNumber));
        Assert.Equal("UnknownUser", GameUtils.GetPlayerName(me.ActorNumber + 50));
        // A bot the room names nothing for has the empty name.
        Assert.Equal(string.Empty, GameUtils.GetPlayerName(-77));
    }
}
