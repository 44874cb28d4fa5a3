using Brakmoor.Backend.Storage;
using Microsoft.Data.Sqlite;

namespace Brakmoor.Backend.Tests.Storage;

/// <summary>
/// A connection's prepared statements used again: the same command for the same text, carrying none of its last
/// use's values, and never one command for two uses at once (a query run while another's rows are read).
/// </summary>
public sealed class StatementCacheTests : IDisposable
{
    private const string ValueOf = "SELECT v FROM t WHERE k = @k;";

    private readonly SqliteConnection connection = new("Data Source=:memory:");

    public StatementCacheTests()
    {
        connection.Open();
        using var setUp = connection.CreateCommand();
        setUp.CommandText = "CREATE TABLE t (k INTEGER PRIMARY KEY, v TEXT NOT NULL); INSERT INTO t VALUES (1, 'one'), (2, 'two');";
        setUp.ExecuteNonQuery();
    }

    public void Dispose() => connection.Dispose();

    [Fact]
    public void AStatementUsedAgainIsTheOnePreparedBeforeWithOnlyTheNewUsesValues()
    {
        using var cache = new StatementCache(connection);
        var first = cache.Rent(ValueOf);
        first.Parameters.Add(new SqliteParameter("@k", 1));
        Assert.Equal("one", first.ExecuteScalar());
        cache.Return(first);

        var again = cache.Rent(ValueOf);

        Assert.Same(first, again);
        Assert.Empty(again.Parameters);
        again.Parameters.Add(new SqliteParameter("@k", 2));
        Assert.Equal("two", again.ExecuteScalar());
        cache.Return(again);
    }

    [Fact]
    public void TwoUsesOfOneTextAtOnceEachHaveACommandOfTheirOwn()
    {
        using var cache = new StatementCache(connection);
        cache.Return(cache.Rent(ValueOf));
        var outer = cache.Rent(ValueOf);
        outer.Parameters.Add(new SqliteParameter("@k", 1));
        using (var reader = outer.ExecuteReader())
        {
            Assert.True(reader.Read());
            var inner = cache.Rent(ValueOf);
            Assert.NotSame(outer, inner);
            inner.Parameters.Add(new SqliteParameter("@k", 2));
            Assert.Equal("two", inner.ExecuteScalar());
            Assert.Equal("one", reader.GetString(0));
            cache.Return(inner);
        }
        cache.Return(outer);

        // Only one of the two is kept for the text; the other was closed, and what is handed out next still runs.
        var next = cache.Rent(ValueOf);
        next.Parameters.Add(new SqliteParameter("@k", 1));
        Assert.Equal("one", next.ExecuteScalar());
    }
}
