using System.Data.Common;

namespace Brakmoor.Backend.Storage;

/// <summary>
/// The commands one connection has prepared, by their text, to be used again on it: preparing a statement costs
/// more than running a small one. A command in use is out of the cache, so two uses of one text at once (a query
/// inside another's rows) each get their own. Used by one request at a time, as its connection is.
/// </summary>
internal sealed class StatementCache(DbConnection connection) : IDisposable
{
    /// <summary>More texts than the store has statements would only be texts made of values; they are not kept.</summary>
    private const int Kept = 256;

    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    public DbCommand Rent(string sql)
    {
        if (commands.Remove(sql, out var command))
        {
            command.Parameters.Clear();
            return command;
        }
        command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    public void Return(DbCommand command)
    {
        if (commands.Count >= Kept || !commands.TryAdd(command.CommandText, command))
            command.Dispose();
    }

    public void Dispose()
    {
        foreach (var command in commands.Values)
            command.Dispose();
        commands.Clear();
    }
}
