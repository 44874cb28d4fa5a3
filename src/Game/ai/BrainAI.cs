using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>
/// An authored bot brain. The template lives in an asset and is never run; every bot character gets a copy of its
/// own (<see cref="CreateCopy"/>), whose <see cref="Think"/> writes the same control inputs a human's joysticks
/// write. The kinds differ only in the objective they pursue; walking the map (<c>BrainAI.Navigation</c>) and fighting
/// (<c>BrainAI.Combat</c>) are shared, with the few numbers in which the kinds differ asked of the kind.
/// </summary>
public abstract partial class BrainAI : Asset
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const float Left = -1f;
    public const float Right = 1f;
    public const int PositionSamples = 40;

    /// <summary>Levels already reported as missing from the difficulty table, so each is logged once.</summary>
    private static HashSet<int> ReportedMissingLevels => PerWorldState.Value.ReportedMissingLevels;

    public BrainState state;
    public PathProgress path;
    public BotLevelsAsset? botLevelsAsset;
    public BotLevel? stats;
    public bool isThrowingSpecWpn = true;
    public PlayerController? playerController;
    public PlayerController? currentTarget;

    /// <summary>Outside a match room (the combat tutorial) the units the brain may fight; a room's brains take its units.</summary>
    public Func<IEnumerable<PlayerController>>? opponents;
    public CheckPoint[]? checkPoints;
    public HistoryBuffer<Vector2> positionBuffer = new(PositionSamples);
    public bool stuck;
    public float stuckTime;
    public float longStuckTime;
    public bool startedShooting;
    public float shootingCheck;
    public bool hasMine;
    public bool canUseMine;

    /// <summary>The working detection distance; the kinds that never change it read the level's value through it too.</summary>
    public float playersDetectionDistance;

    /// <summary>A copy of this template with its own position history, ready for <see cref="Initialise"/>.</summary>
    public BrainAI CreateCopy()
    {
        var copy = (BrainAI)Clone();
        copy.positionBuffer = new HistoryBuffer<Vector2>(PositionSamples);
        copy.path = default;
        copy.CopyKindState(this);
        return copy;
    }

    /// <summary>
    /// Takes the row of the room's "BotLevel" (0 when the room has none), the map's checkpoints, and starts over:
    /// idle, no target, one mine, and a new coin flip for whether this bot lays mines at all.
    /// </summary>
    public virtual void Initialise()
    {
        stats = FindLevelRow(botLevelsAsset, RoomBotLevel());
        playersDetectionDistance = stats?.playersDetectionDistance ?? 0;
        var map = GameplayRegistry.roomMainController?.SpawnedMap;
        if (GameplayRegistry.roomMainController is not null)
            checkPoints = map?.checkPoints ?? checkPoints;
        state = BrainState.Idle;
        stuck = false;
        stuckTime = longStuckTime = 0;
        unstuckTimer = 0;
        playerController = currentTarget = null;
        path = default;
        hasMine = true;
        canUseMine = Rng.Range(0, 2) == 0;
        startedShooting = false;
        shootingCheck = 0;
        InitialiseKind();
    }

    /// <summary>The map's checkpoints, for a brain run outside a match room (the combat tutorial).</summary>
    public void SetCheckPoints(Match.Map map)
    {
        ArgumentNullException.ThrowIfNull(map);
        checkPoints = map.checkPoints;
    }

    /// <summary>One decision step for <paramref name="player"/>, inside its fixed physics step.</summary>
    public virtual void Think(PlayerController? player)
    {
        if (TakesCharacterBeforeGate && playerController is null)
            playerController = player;
        if (player is null || !AIManager.BotsCanThink || stats is null)
            return;
        playerController ??= player;
        StepUnstuckTimer(Time.DeltaTime);
        positionBuffer.Push(Flat(player.Transform.Position));
        if (ObjectiveCheck(player))
            return;
        StepMovement(player);
    }

    /// <summary>"Current: " and the waypoint's name, then "\nFinal: " and the name at the end of the path, or why there is none.</summary>
    public virtual string GetDestinationText() =>
        "Current: " + path.GetTargetName() + "\nFinal: " + path.GetFinalVertexName();

    /// <summary>The bot entered (true) or left (false) its objective.</summary>
    public abstract void SetAtObjective(bool value);

    public int GetBotLevel() => stats?.level ?? 0;

    /// <summary>
    /// The row of <paramref name="level"/>; when the table lacks it, the nearest lower row (else the lowest row) so the
    /// bot still plays, and the gap is logged once per level.
    /// </summary>
    public static BotLevel? FindLevelRow(BotLevelsAsset? table, int level)
    {
        if (table is null || table.bots.Count == 0)
        {
            ReportMissing(level, "there is no difficulty table");
            return null;
        }

        var exact = table.GetLevel(level);
        if (exact is not null)
            return exact;
        BotLevel? lower = null;
        BotLevel? lowest = null;
        foreach (var row in table.bots)
        {
            if (row.level < level && (lower is null || row.level > lower.level))
                lower = row;
            if (lowest is null || row.level < lowest.level)
                lowest = row;
        }

        var chosen = lower ?? lowest;
        ReportMissing(level, "the bots play level " + chosen!.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return chosen;
    }

    private static void ReportMissing(int level, string outcome)
    {
        lock (ReportedMissingLevels)
        {
            if (!ReportedMissingLevels.Add(level))
                return;
        }

        GameLog.LogError("[BrainAI] The bot difficulty table has no row for level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; " + outcome + ".", LogImportance.Major);
    }

    /// <summary>The room's "BotLevel", 0 when it has none.</summary>
    private static int RoomBotLevel()
    {
        var room = GameplayRegistry.roomMainController?.Client?.CurrentRoom;
        return room is not null && room.CustomProperties.TryGetValue(AIManager.BotLevelKey, out var value) && value is int level ? level : 0;
    }

    /// <summary>Epsilon takes the character before it tests the gate; the other kinds after.</summary>
    protected virtual bool TakesCharacterBeforeGate => false;

    /// <summary>The kind's own fields after the shared ones were reset.</summary>
    protected virtual void InitialiseKind()
    {
    }

    /// <summary>A copy made from a template starts with the template's kind fields; reference fields the kind owns are renewed here.</summary>
    protected virtual void CopyKindState(BrainAI template)
    {
    }

    /// <summary>The kind's objective check before movement; true ends the step there.</summary>
    protected virtual bool ObjectiveCheck(PlayerController player) => false;

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private sealed class PerWorld
    {
        public readonly HashSet<int> ReportedMissingLevels = new();
    }
}
