using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>One row of the game-mode table, with the columns named like the fields.</summary>
public sealed class CsvGameModeSpec : ICsvSpec
{
    public GameModeType type;
    public int minPlayers;
    public int maxPlayers;
}
