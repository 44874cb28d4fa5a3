using System.Globalization;
using System.Numerics;
using System.Text;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Menu;
using Webservices.Data;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// The online match a development run plays by itself: the friend match's room, whether this run opens it, the
/// stage lengths, the bots the opened room plays with, and a file whose appearance ends the gameplay (so a harness
/// on a busy machine ends the match when it has seen what it waits for, not when a clock sized for a quiet one runs
/// out). Tests and load runs start several game processes with it, each its own player.
/// </summary>
public sealed record DevelopmentMatchPlan(string Room, bool Creates, int MatchSeconds = 60, int PreparationSeconds = 3, int Bots = 0, string? EndFile = null);

/// <summary>
/// A player for development runs with no one at the keys: it answers the first launch (consent, the tutorial's skip
/// button), opens the planned friend match from the menu, and in the match moves the own unit through the human
/// input bridge as the controls would: toward the nearest enemy, aiming at its chest and firing within range,
/// pacing when there is none; it spawns again after each death. Once a second it writes a line "[MatchProbe]" with
/// what this client sees (every unit with its team, position and health, every score row and each team's kills; the
/// frame number and the room link's bytes sent and received so far), and "[MatchProbe]
/// final" with the table at game over, so a harness can compare what separate processes saw.
/// </summary>
public sealed class DevelopmentMatchDriver : Component
{
    public const string ProbeTag = "[MatchProbe]";
    public const float FireRange = 22f;
    public const float KeepDistance = 5f;
    public const float AnswerDelay = 1f;

    /// <summary>How far from the middle the unit walks: the planned map's ground ends at 30 either way, with nothing beyond.</summary>
    public const float WalkLimit = 26f;

    public DevelopmentMatchPlan? plan;

    private bool opened;
    private bool finalWritten;
    private float probeTimer;
    private float respawnTimer;
    private float answerTimer;
    private readonly StringBuilder line = new();

    protected override void Update()
    {
        if (plan is null)
            return;
        AnswerFirstLaunch();
        if (!opened && BrakmoorManager.IsInMenuScene() && FindObjectOfType<Navigator>() is { HomeShown: true })
            OpenMatch(plan);
        if (!BrakmoorManager.IsInGameScene() || GameplayRegistry.roomMainController is not { } room)
            return;
        Play(room);
        probeTimer -= Time.UnscaledDeltaTime;
        if (probeTimer <= 0f)
        {
            probeTimer = 1f;
            EndWhenAsked(room, plan);
            Probe(room, "state");
        }

        if (room.Stage == MatchStage.Gameover && !finalWritten)
        {
            finalWritten = true;
            Probe(room, "final");
        }
    }

    /// <summary>As a player would, a moment after each question shows: a press in the same frame as its scene's first lands before the scene is ready.</summary>
    private void AnswerFirstLaunch()
    {
        var consent = ManagerRegistry.popupsManager?.gdprPopup;
        var tutorial = BrakmoorManager.IsInTutorialScene() ? FindObjectOfType<Tutorial.GameplayTutorial>() : null;
        var skip = tutorial?.skipButton;
        var asking = consent is { IsShown: true } || (skip is not null && skip.GameObject.ActiveInHierarchy && tutorial!.background is { ActiveSelf: false });
        answerTimer = asking ? answerTimer + Time.UnscaledDeltaTime : 0f;
        if (answerTimer < AnswerDelay)
            return;
        answerTimer = 0f;
        if (consent is { IsShown: true, acceptButton: { } accept })
            accept.OnClick.Invoke();
        else
            skip?.OnClick.Invoke();
    }

    private void OpenMatch(DevelopmentMatchPlan p)
    {
        opened = true;
        EngineLog.Info($"{ProbeTag} opening room '{p.Room}' ({(p.Creates ? "creates" : "joins")})");
        GameplayScene.Open(new MatchSettings
        {
            roomName = p.Room,
            createsFriendMatch = p.Creates,
            joinsFriendMatch = !p.Creates,
            friendMatchRegion = PhotonServersManager.BestRegionToken,
            gameMode = GameModeType.TeamDeathmatch,
            maxPlayers = 8,
            maxBots = p.Bots,
            mapId = 0,
            matchSeconds = p.MatchSeconds,
            preparationSeconds = p.PreparationSeconds,
        });
    }

    /// <summary>The master ends the gameplay once the plan's end file exists; whoever is master then does it.</summary>
    private static void EndWhenAsked(RoomMainController room, DevelopmentMatchPlan p)
    {
        if (p.EndFile is { } file && room.Stage == MatchStage.Gameplay && room.Client is { IsMasterClient: true } && File.Exists(file))
        {
            EngineLog.Info($"{ProbeTag} the end file is there: ending the gameplay");
            room.NextStage();
        }
    }

    private void Play(RoomMainController room)
    {
        var bridge = GameplayRegistry.humanInputController;
        if (room.Stage != MatchStage.Gameplay || bridge is null)
            return;
        var own = room.SpawnedPlayer;
        if (own is null || !EngineObject.IsAlive(own))
        {
            respawnTimer -= Time.UnscaledDeltaTime;
            if (respawnTimer <= 0f)
            {
                respawnTimer = 1f;
                room.SpawnPlayer();
            }

            return;
        }

        if (own.isDead)
        {
            bridge.mobileFire = false;
            bridge.mobileMoveAxis = Vector2.Zero;
            return;
        }

        var at = own.Transform.Position;
        var target = NearestEnemy(room, own, at);
        if (target is null)
        {
            bridge.mobileFire = false;
            bridge.mobileMoveAxis = new Vector2(Walk(at.X, Pace()), 0f);
            return;
        }

        var to = target.Transform.Position - at;
        // Toward the enemy on the same level, no closer than a few steps, and back from one met at close quarters
        // (two units standing still face to face, each waiting for the other to keep its distance, stood there for
        // the rest of the match); pacing while it is above or below, which walks the unit off a platform (or from
        // under one) in a few seconds.
        var apart = MathF.Abs(to.X);
        var direction = MathF.Abs(to.Y) > 2f ? Pace()
            : apart > KeepDistance ? MathF.Sign(to.X)
            : apart < KeepDistance / 2f ? (to.X == 0f ? Pace() : -MathF.Sign(to.X))
            : 0f;
        bridge.mobileMoveAxis = new Vector2(Walk(at.X, direction), 0f);
        var aim = new Vector2(to.X, to.Y);
        if (aim.LengthSquared() > 0.0001f)
            bridge.mobileAimAxis = Vector2.Normalize(aim);
        bridge.aimStickPressed = true;
        bridge.mobileFire = aim.Length() < FireRange;
    }

    /// <summary>Right for four and a half seconds, then left as long.</summary>
    private static float Pace() => MathF.Sin(Time.Now * 0.7f) >= 0 ? 1f : -1f;

    /// <summary>The way the unit wants to walk, turned back before the ground's end.</summary>
    private static float Walk(float x, float direction)
    {
        if (x < -WalkLimit)
            return 1f;
        if (x > WalkLimit)
            return -1f;
        return direction;
    }

    private static PlayerController? NearestEnemy(RoomMainController room, PlayerController own, Vector3 at)
    {
        PlayerController? best = null;
        var bestDistance = float.MaxValue;
        foreach (var unit in room.allSpawnedPlayers.Values)
        {
            if (unit == own || unit.isDead || !EngineObject.IsAlive(unit) || own.IsPlayerInMyTeam(unit.GetGameId()))
                continue;
            var d = Vector3.DistanceSquared(unit.Transform.Position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = unit;
            }
        }

        return best;
    }

    /// <summary>One line: who this client is, the stage, every unit it holds and every score row.</summary>
    private void Probe(RoomMainController room, string kind)
    {
        var client = room.Client;
        var c = CultureInfo.InvariantCulture;
        line.Clear();
        line.Append(ProbeTag).Append(' ').Append(kind)
            .Append(" actor=").Append(client?.LocalPlayer.ActorNumber ?? 0)
            .Append(" master=").Append(client?.IsMasterClient == true ? 1 : 0)
            .Append(" stage=").Append(room.Stage)
            .Append(" players=").Append(client?.CurrentRoom?.PlayerCount ?? 0)
            .Append(" frame=").Append(Time.FrameCount)
            .Append(" sent=").Append(client?.Traffic.Sent ?? 0)
            .Append(" received=").Append(client?.Traffic.Received ?? 0)
            .Append(" units=");
        var first = true;
        foreach (var unit in room.allSpawnedPlayers.Values)
        {
            if (!EngineObject.IsAlive(unit))
                continue;
            var p = unit.Transform.Position;
            line.Append(first ? "" : ";").Append(unit.GetGameId()).Append(':').Append((int)unit.Team).Append(':')
                .Append(p.X.ToString("0.00", c)).Append(',').Append(p.Y.ToString("0.00", c)).Append(':')
                .Append(unit.CurrentHealth.ToString("0.#", c)).Append(':').Append(unit.isDead ? 1 : 0);
            first = false;
        }

        line.Append(" scores=");
        first = true;
        if (GameplayRegistry.scorekeeperController is { } keeper)
        {
            foreach (var row in keeper.scores)
            {
                line.Append(first ? "" : ";").Append(row.id).Append(':').Append(row.kills).Append('/').Append(row.deaths).Append('/').Append(row.score);
                first = false;
            }

            line.Append(" teams=").Append(keeper.TeamKills(Team.Alpha)).Append(',').Append(keeper.TeamKills(Team.Beta));
        }

        EngineLog.Info(line.ToString());
    }
}
