using System.Reflection;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The lead announcements of an offline match: each change of leader once, and again from the start of a new match.</summary>
public sealed class HudLeadTests
{
    private sealed class Kills : IHudTeamKills
    {
        public int Alpha;
        public int Beta;

        public int GetTeamKills(Team team) => team == Team.Alpha ? Alpha : team == Team.Beta ? Beta : 0;
    }

    [Fact]
    public void EachChangeOfLeaderIsAnnouncedOnceAndANewMatchAnnouncesItsFirstLeaderAgain()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 60 });
        var room = scene.Room;
        var hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        var kills = new Kills();
        hud.leadKills = kills;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 900, "play");
        var lead = hud.exclamationWidget!.plaques[0];
        var localIsBeta = PlayerTeams.GetTeam(room.Client!.LocalPlayer, false) == Team.Beta;
        string Taken() => localIsBeta ? Engine.Localization.LocalizationManager.GetTranslation("GameScene/LeadLost") : Engine.Localization.LocalizationManager.GetTranslation("GameScene/LeadTaken");

        kills.Alpha = 1;
        scene.Game.Host.Step(2);
        Assert.Equal(1, hud.LeadState);
        Assert.True(lead.GameObject.ActiveSelf);
        Assert.Equal(Taken(), lead.label!.Value);

        // A tie and more kills to the same leader announce nothing.
        lead.Hide();
        kills.Beta = 1;
        scene.Game.Host.Step(2);
        kills.Alpha = 3;
        scene.Game.Host.Step(2);
        Assert.False(lead.GameObject.ActiveSelf);

        // A new match starts with no leader announced: its first leader is announced although it leads as before.
        kills.Alpha = 0;
        kills.Beta = 0;
        RaiseGameStarted(room);
        Assert.Equal(0, hud.LeadState);
        kills.Alpha = 1;
        scene.Game.Host.Step(2);
        Assert.True(lead.GameObject.ActiveSelf);
        Assert.Equal(1, hud.LeadState);
    }

    private static void RaiseGameStarted(RoomMainController room)
    {
        var field = typeof(RoomMainController).GetField(nameof(RoomMainController.GameStartedEvent), BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((Action)field.GetValue(room)!).Invoke();
    }
}
