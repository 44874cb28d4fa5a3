using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brakmoor.Backend.Storage;

/// <summary>
/// One result row, read by column name: a statement may list its columns in any order or gain one without a reader
/// silently taking the neighbouring value.
/// </summary>
internal readonly struct StoreRow(SqliteDataReader reader)
{
    public int Int(string column) => reader.GetInt32(reader.GetOrdinal(column));

    public long Long(string column) => reader.GetInt64(reader.GetOrdinal(column));

    public bool Bool(string column) => reader.GetBoolean(reader.GetOrdinal(column));

    public bool? OptionalBool(string column)
    {
        int ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? null : reader.GetBoolean(ordinal);
    }

    public string Text(string column) => reader.GetString(reader.GetOrdinal(column));

    public string? OptionalText(string column)
    {
        int ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
    }

    public byte[] Blob(string column) => (byte[])reader.GetValue(reader.GetOrdinal(column));

    public byte[]? OptionalBlob(string column)
    {
        int ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? null : (byte[])reader.GetValue(ordinal);
    }

    public DateTime Stamp(string column) => Parse(reader.GetString(reader.GetOrdinal(column)));

    public DateTime? OptionalStamp(string column)
    {
        int ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? null : Parse(reader.GetString(ordinal));
    }

    private static DateTime Parse(string stamp) =>
        DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
}
