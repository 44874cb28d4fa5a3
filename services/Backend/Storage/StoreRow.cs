using System.Globalization;
using System.Data.Common;

namespace Brakmoor.Backend.Storage;

/// <summary>
/// One result row, read by column name: a statement may list its columns in any order or gain one without a reader
/// silently taking the neighbouring value. Whole numbers and flags are converted from whatever width the database
/// holds them in (SQLite has one integer type, the PostgreSQL schema uses bigint throughout).
/// </summary>
internal readonly struct StoreRow(DbDataReader reader)
{
    public int Int(string column) => Convert.ToInt32(reader.GetValue(reader.GetOrdinal(column)), CultureInfo.InvariantCulture);

    public long Long(string column) => Convert.ToInt64(reader.GetValue(reader.GetOrdinal(column)), CultureInfo.InvariantCulture);

    public bool Bool(string column) => Long(column) != 0;

    /// <summary>Whether the column holds no value (the missing side of an outer join).</summary>
    public bool IsNull(string column) => reader.IsDBNull(reader.GetOrdinal(column));

    public bool? OptionalBool(string column)
    {
        int ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? null : Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture) != 0;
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
