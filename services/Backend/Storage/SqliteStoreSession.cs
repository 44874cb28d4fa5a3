/*
 * Runs SQL inside one open transaction and turns the answers into counts, single values or
 * objects. Each helper has Command build a fresh command, runs it and disposes it before
 * returning. Rows go one by one as a StoreRow to the caller's read function, and Stamp turns times
 * into text that sorts.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brakmoor.Backend.Storage;

/// <summary>One transaction on the SQLite store. Every value reaches SQL as a parameter; statement texts are constants.</summary>
internal sealed partial class SqliteStoreSession(SqliteConnection connection, SqliteTransaction transaction) : IStoreSession
{
    private SqliteCommand Command(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var command = connection.CreateCommand();
        // The driver throws when a command runs without the transaction that is pending on its
        // connection.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private int Execute(string sql, params ReadOnlySpan<(string, object?)> parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params ReadOnlySpan<(string, object?)> parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteScalar();
    }

    /// <summary>A count or other whole-number answer of a single-value query.</summary>
    private int ScalarInt(string sql, params ReadOnlySpan<(string, object?)> parameters) =>
        Convert.ToInt32(Scalar(sql, parameters), CultureInfo.InvariantCulture);

    private List<T> Query<T>(string sql, Func<StoreRow, T> read, params ReadOnlySpan<(string, object?)> parameters)
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(new StoreRow(reader)));
        return rows;
    }

    /// <summary>
    /// Takes the first row and ignores further ones; null means no row.
    /// </summary>
    private T? QuerySingle<T>(string sql, Func<StoreRow, T> read, params ReadOnlySpan<(string, object?)> parameters) where T : class
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? read(new StoreRow(reader)) : null;
    }

    /// <summary>
    /// Seven fraction digits and a closing Z give texts of one width, so comparing them as text
    /// compares the times. Noon at +02:00 becomes 10:00 with Z.
    /// </summary>
    private static string Stamp(DateTime time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    private static string? Stamp(DateTime? time) => time is { } t ? Stamp(t) : null;
}
