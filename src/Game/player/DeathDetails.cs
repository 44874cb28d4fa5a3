using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>What a dying player tells the listeners of its death: who died, who and what killed it, and on which side it was.</summary>
public sealed class DeathDetails
{
    /// <summary>Game id of the player who died (actor number of a human, negative id of a bot).</summary>
    public int victimId;

    /// <summary>Game id of the player whose damage killed (negative for a bot).</summary>
    public int killerId;

    /// <summary>What killed: a weapon (100 to 299), an explosive or another item.</summary>
    public int sourceId;

    /// <summary>Skin of the killing weapon; 0 is the default look.</summary>
    public int sourceSkin;

    public bool headshot;

    public Team victimTeam;
}
