/*
 * Checks how typed values are read from a table of objects keyed by string. A missing table or key
 * gives 0 from GetInt and the caller's default from GetValue. An entry that is present is never
 * replaced by a default: its null is returned where the requested type can hold null, and a value
 * that does not fit the type raises InvalidCastException.
 */
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tests.UI.Utils;

public sealed class PropertyTableUtilsTests
{
    private static readonly Dictionary<string, object?> Table = new()
    {
        ["level"] = 12,
        ["nickname"] = "kit",
        ["empty"] = null,
    };

    [Fact]
    public void AMissingTableOrKeyReadsAsZeroAndAPresentIntegerAsItself()
    {
        Assert.Equal(0, PropertyTableUtils.GetInt(null, "level"));
        Assert.Equal(0, PropertyTableUtils.GetInt(Table, "score"));
        Assert.Equal(12, PropertyTableUtils.GetInt(Table, "level"));
    }

    [Fact]
    public void GetValueGivesTheDefaultOnlyWhenThereIsNoEntry()
    {
        Assert.Equal("none", PropertyTableUtils.GetValue(null, "nickname", "none"));
        Assert.Equal("none", PropertyTableUtils.GetValue(Table, "team", "none"));
        Assert.Equal("kit", PropertyTableUtils.GetValue(Table, "nickname", "none"));
        // An entry holding no value is an answer, not a missing entry.
        Assert.Null(PropertyTableUtils.GetValue<string?>(Table, "empty", "none"));
        // The stored null fits int?, so the 3 is not used; GetInt throws on the same entry.
        Assert.Null(PropertyTableUtils.GetValue<int?>(Table, "empty", 3));
    }

    [Theory]
    [InlineData("nickname")]
    [InlineData("empty")]
    public void ReadingAnEntryAsAnotherTypeNamesTheKey(string key)
    {
        var e = Assert.Throws<InvalidCastException>(() => PropertyTableUtils.GetInt(Table, key));
        Assert.Contains($"'{key}'", e.Message);
    }
}
