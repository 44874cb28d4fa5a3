/*
 * Checks ArrayHelper.Contains, with one theory for reference elements and one for ints.
 */
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Tests.Core;

public class ArrayHelperTests
{
    /// <summary>
    /// Searching for null gives false even in { null, "IT", null }, yet "IT" is found there past
    /// the leading null. Case counts: "de" does not match "DE".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "DE", false)]
    [InlineData(new[] { "FR", "DE" }, "DE", true)]
    [InlineData(new[] { "FR", "DE" }, "de", false)]
    [InlineData(new[] { null, "IT", null }, null, false)]
    [InlineData(new[] { null, "IT", null }, "IT", true)]
    public void ReferenceElementsMatchByTheirOwnEqualityAndNullsNever(string?[] array, string? value, bool expected) =>
        Assert.Equal(expected, ArrayHelper.Contains(array, value));

    [Theory]
    [InlineData(new int[0], 7, false)]
    [InlineData(new[] { 7, 3, 7 }, 7, true)]
    [InlineData(new[] { 1, 2 }, 3, false)]
    public void NumbersMatchByValue(int[] array, int value, bool expected) =>
        Assert.Equal(expected, ArrayHelper.Contains(array, value));
}
