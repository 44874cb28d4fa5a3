using Brakmoor.Backend.Hosting;
using Brakmoor.Backend.Storage;
using Npgsql;

namespace Brakmoor.Backend.Tests.Storage;

public sealed class DatabaseAddressTests
{
    [Fact]
    public void AnAddressBecomesNpgsqlSettingsWithItsHostPortDatabaseUserAndTlsMode()
    {
        var settings = new NpgsqlConnectionStringBuilder(
            DatabaseAddress.ToConnectionString("postgres://game%40eu:p%3Ass@db.example:5433/brakmoor?sslmode=require&pool=20"));

        Assert.Equal(("db.example", 5433, "brakmoor", "game@eu", "p:ss"), (settings.Host, settings.Port, settings.Database, settings.Username, settings.Password));
        Assert.Equal((SslMode.Require, 20), (settings.SslMode, settings.MaxPoolSize));
        Assert.Equal((5432, DatabaseAddress.PoolSize), (new NpgsqlConnectionStringBuilder(DatabaseAddress.ToConnectionString("postgresql://h/db")).Port, DatabaseAddress.PoolSize));
    }

    [Theory]
    [InlineData("postgres://h", "name one database")]
    [InlineData("postgres://h/a/b", "name one database")]
    [InlineData("mysql://h/db", "postgres://")]
    [InlineData("postgres://h/db?search_path=x", "unknown setting 'search_path'")]
    public void AnAddressThatNamesNoSingleDatabaseOrAnUnknownSettingIsRefused(string address, string message)
    {
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => DatabaseAddress.ToConnectionString(address)).Message);
    }

    [Fact]
    public void TheCommandLineTakesADatabaseAddressWithoutItsPasswordWhichEveryUserCouldRead()
    {
        Assert.Equal("postgres://game@db:5433/brakmoor", CommandLine.Parse(["--data", "d", "--database", "postgres://game@db:5433/brakmoor"]).Database);

        var refused = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--data", "d", "--database", "postgres://game:secret@db/brakmoor"]));
        Assert.Contains("must not hold the password", refused.Message);
        Assert.DoesNotContain("secret", refused.Message);
        Assert.Contains("without it the backend uses SQLite",
            Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--data", "d", "--database", "backend.db"])).Message);
    }
}
