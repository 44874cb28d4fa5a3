using System.Globalization;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.AI;

/// <summary>One of the room's eight bot slots: who the bot is, its side, and whether it takes part and lives.</summary>
public sealed class BotRuntimeData
{
    public BotRuntimeData(int id)
    {
        ID = id;
        Mask = BotMaskUtil.ForId(id);
    }

    /// <summary>Slot i has id -(i+1).</summary>
    public int ID { get; }

    /// <summary>"#" and the bot's name; empty until the bots are set up.</summary>
    public string Name { get; set; } = string.Empty;

    public Team Team { get; set; } = Team.None;

    /// <summary>The rank every screen shows for the bot: drawn once by the master and carried in the room; -1 until known.</summary>
    public int Rank { get; set; } = -1;

    public bool Participates { get; set; }

    public bool IsAlive { get; set; }

    /// <summary>The unit of the slot's last spawned character; 0 before the first.</summary>
    public int UnitId { get; set; }

    public BotMask Mask { get; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "BotRuntimeData - ID: {0, 6}; Name: {1, 20}; Team: {2, 8}; Participates: {3, 8}; IsAlive: {4, 8}; Mask: {5, 8}; Rank: {6, 3}",
        ID, Name, Team, Participates, IsAlive, Mask, Rank);
}
