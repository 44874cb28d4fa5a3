using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// What everything fired or thrown remembers of its shooter: who, on which side and from where. The owner's game id
/// and team are taken once, so a later change of the owner's side does not change whom the projectile spares.
/// </summary>
public abstract class ProjectileController : Component
{
    public PlayerController? owner;
    public int ownerGameId;
    public Team ownerTeam;
    public int shotTimestamp;
    public bool isMine;
    public Vector3 startPosition;

    public void Setup(PlayerController shooter, bool mine, int timestamp)
    {
        ArgumentNullException.ThrowIfNull(shooter);
        owner = shooter;
        ownerGameId = shooter.GetGameId();
        ownerTeam = shooter.Team;
        isMine = mine;
        shotTimestamp = timestamp;
        startPosition = Transform.Position;
    }

    /// <summary>
    /// Whether this client acts for <paramref name="target"/>: it owns the unit's view, and the view is this client's
    /// (the thrower's copy and the target belong to the same room client; several clients share one world in tests).
    /// </summary>
    protected bool ActsFor(PlayerController target) => target.IsMine && ReferenceEquals(target.View.Client, owner?.View.Client);

    /// <summary>The one team test: the shooter itself, or a team-mate (None is nobody's team-mate).</summary>
    protected bool IsOwnSide(PlayerController target) => target.GetGameId() == ownerGameId || ownerTeam.IsTeamMateOf(target.Team);
}
