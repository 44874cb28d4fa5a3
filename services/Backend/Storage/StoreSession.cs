using System.Data.Common;
using System.Globalization;

namespace Brakmoor.Backend.Storage;

/// <summary>
/// One transaction on the store, SQLite's or PostgreSQL's: the statements are written once in the SQL both
/// understand, and the few that differ ask <see cref="Postgres"/>. Every value reaches SQL as a parameter;
/// statement texts are constants. With <paramref name="statements"/>, the connection's prepared statements are
/// used again rather than prepared for each use.
/// </summary>
internal sealed partial class StoreSession(DbConnection connection, DbTransaction? transaction, bool postgres, StatementCache? statements = null) : IStoreSession
{
    private bool Postgres => postgres;

    /// <summary>A command of the session with its parameters, given back to the connection's statements when disposed.</summary>
    private Statement Command(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var command = statements?.Rent(sql) ?? connection.CreateCommand();
        command.Transaction = transaction;
        // A text set again, even the same, may discard what was prepared for it.
        if (statements is null)
            command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // Flags are stored as 0 and 1 in both databases, so that one schema's comparisons (accepted = 0) hold in the other.
            parameter.Value = value switch { null => DBNull.Value, bool flag => flag ? 1 : 0, _ => value };
            command.Parameters.Add(parameter);
        }
        return new Statement(command, statements);
    }

    private readonly struct Statement(DbCommand command, StatementCache? statements) : IDisposable
    {
        public DbCommand Command => command;

        public void Dispose()
        {
            if (statements is null)
                command.Dispose();
            else
                statements.Return(command);
        }
    }

    private int Execute(string sql, params ReadOnlySpan<(string, object?)> parameters)
    {
        using var statement = Command(sql, parameters);
        return statement.Command.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params ReadOnlySpan<(string, object?)> parameters)
    {
        using var statement = Command(sql, parameters);
        return statement.Command.ExecuteScalar();
    }

    /// <summary>A count or other whole-number answer of a single-value query.</summary>
    private int ScalarInt(string sql, params ReadOnlySpan<(string, object?)> parameters) =>
        Convert.ToInt32(Scalar(sql, parameters), CultureInfo.InvariantCulture);

    private List<T> Query<T>(string sql, Func<StoreRow, T> read, params ReadOnlySpan<(string, object?)> parameters)
    {
        using var statement = Command(sql, parameters);
        using var reader = statement.Command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(new StoreRow(reader)));
        return rows;
    }

    private T? QuerySingle<T>(string sql, Func<StoreRow, T> read, params ReadOnlySpan<(string, object?)> parameters) where T : class
    {
        using var statement = Command(sql, parameters);
        using var reader = statement.Command.ExecuteReader();
        return reader.Read() ? read(new StoreRow(reader)) : null;
    }

    private static string Stamp(DateTime time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    private static string? Stamp(DateTime? time) => time is { } t ? Stamp(t) : null;
}
