using System.Numerics;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Match;

/// <summary>Which networked objects a client makes: only the match's templates, each by the role it belongs to.</summary>
public sealed class ObjectCreationTests
{
    private static object?[] UnitData(int botId, Team team) => new PlayerSpawnData
    {
        botId = botId, nickname = "x", team = team, unitId = 0, primaryWeapon = -1, secondaryWeapon = -1, primaryExplosive = -1, secondaryExplosive = -1,
        abilities = [], unitPerks = [], gunPerks = [], pistolPerks = [],
    }.ToObjectArray();

    [Theory]
    [InlineData("Player", false, 0, true, null)] // a player's own unit on its own team
    [InlineData("Player", false, 0, false, "claims team")] // on another team than its player's
    [InlineData("Player", false, -3, true, "bot id 0")] // a player passing its unit off as a bot
    [InlineData("Player", true, -3, true, null)] // a bot: a room object with a negative id
    [InlineData("Player", true, 0, true, "must be a bot")] // a human unit as a room object
    public void AUnitIsMadeOnlyByTheRoleItBelongsTo(string template, bool roomObject, int botId, bool ownTeam, string? refusal)
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true });
        scene.Game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, 600, "gameplay");
        var client = scene.Client;
        var team = PlayerTeams.GetTeam(client.LocalPlayer, false);
        var claimed = ownTeam ? team : (team == Team.Alpha ? Team.Beta : Team.Alpha);
        var factory = (MatchObjectFactory)client.ObjectFactory!;
        var made = TryInstantiate(client, template, UnitData(botId, claimed), roomObject);
        if (refusal is null)
        {
            Assert.NotNull(made);
            Assert.Null(factory.CheckCreation(made!));
            return;
        }

        Assert.Null(made);
        Assert.Contains(refusal, string.Join("\n", scene.Game.Log.Containing("[MatchObjectFactory]")));
    }

    [Fact]
    public void ATemplateTheMatchDoesNotKnowIsNeverMade()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true });
        scene.Game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, 600, "gameplay");
        Assert.Null(TryInstantiate(scene.Client, "Anything", []));
        Assert.Single(scene.Game.Log.Containing("'Anything' from actor"));
    }

    /// <summary>The creator's own refused object has no views, which the room client refuses to announce.</summary>
    private static Rooms.Client.NetworkObject? TryInstantiate(Rooms.Client.RoomClient client, string template, object?[] data, bool roomObject = false)
    {
        try
        {
            return roomObject
                ? client.InstantiateRoomObject(template, Vector3.Zero, Quaternion.Identity, 0, data)
                : client.Instantiate(template, Vector3.Zero, Quaternion.Identity, 0, data);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
