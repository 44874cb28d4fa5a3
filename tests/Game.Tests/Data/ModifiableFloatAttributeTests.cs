/*
 * Pins down the arithmetic of an attribute that has a base value, a perk modifier and a list of
 * modifiers. Setting the base or the perk changes the value at once, while a modifier list counts
 * only when one of three rules is applied: summed, single or lowest. The tests differ mainly in
 * which rule they call and how it treats base, perk and totals.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class ModifiableFloatAttributeTests
{
    /// <summary>
    /// The base goes in first, because setting it puts the value back to the plain base and would
    /// hide a perk set earlier.
    /// </summary>
    private static ModifiableFloatAttribute With(float baseValue, float perk)
    {
        var attribute = new ModifiableFloatAttribute();
        attribute.SetBaseValue(baseValue);
        attribute.SetPerkModifier(perk);
        return attribute;
    }

    [Fact]
    public void ANewAttributeReadsZeroAndABaseReadsBack()
    {
        var attribute = new ModifiableFloatAttribute();
        Assert.Equal(0f, attribute.value);
        // Modifiers starts as null, not as an empty list.
        Assert.Null(attribute.Modifiers);

        attribute.SetBaseValue(5f);

        Assert.Equal(5f, attribute.value);
        Assert.Equal(5f, attribute.GetBaseValue());
    }

    [Fact]
    public void SettingTheBaseDropsPerkAndModifiersFromTheValueUntilARuleRunsAgain()
    {
        var attribute = With(10f, 0.1f);
        attribute.ApplySummedModifiers([0.2f]);
        Assert.Equal(13f, attribute.value, 4);

        // Only the value is reset. The perk of 0.1 is still stored, so the next rule gives 10 × (1
        // + 0.1 + 0.2) = 13 again.
        attribute.SetBaseValue(10f);
        Assert.Equal(10f, attribute.value);

        attribute.ApplySummedModifiers([0.2f]);
        Assert.Equal(13f, attribute.value, 4);
    }

    [Theory]
    [InlineData(8f, 0.25f, 10f)]
    [InlineData(8f, -0.25f, 6f)]
    public void ThePerkModifierScalesTheBase(float baseValue, float perk, float expected) =>
        Assert.Equal(expected, With(baseValue, perk).value, 4);

    /// <summary>
    /// Below a total of 1 the factor is one plus the total: 0.1 + 0.2 - 0.05 = 0.25 gives 12.5. The
    /// value therefore falls from 19.9 at 0.99 to 10 at 1.0.
    /// </summary>
    [Theory]
    // base 10
    [InlineData(0.1f, new[] { 0.2f, -0.05f }, 12.5f)]
    [InlineData(0f, new float[0], 10f)]
    [InlineData(-0.2f, new float[0], 8f)]
    [InlineData(0f, new[] { -0.3f }, 7f)]
    // a total of 1 or more is the factor itself, not one more than it
    [InlineData(0f, new[] { 0.6f, 0.5f }, 11f)]
    [InlineData(0f, new[] { 0.99f }, 19.9f)]
    [InlineData(0f, new[] { 1.0f }, 10f)]
    public void TheSummedRuleAddsEveryModifierToThePerk(float perk, float[] modifiers, float expected)
    {
        var attribute = With(10f, perk);
        attribute.ApplySummedModifiers(modifiers);
        Assert.Equal(expected, attribute.value, 4);
    }

    [Fact]
    public void TheSingleRuleTakesTheLastCandidateAboveOneAndOtherwiseKeepsTheValue()
    {
        var attribute = With(10f, 0f);
        // The candidates are 15 and 12. The later one wins, though it is smaller.
        attribute.ApplySingleModifiers([0.5f, 0.2f]);
        Assert.Equal(12f, attribute.value, 4);

        attribute.ApplySingleModifiers([]);
        Assert.Equal(12f, attribute.value, 4);

        // Here the candidate is 0.5 × 1.2 = 0.6, which is not above one, so the value stays at
        // 0.5.
        var small = With(0.5f, 0f);
        small.ApplySingleModifiers([0.2f]);
        Assert.Equal(0.5f, small.value, 4);
    }

    /// <summary>
    /// The result is one plus the lowest modifier, at most 2: 0.4 and -0.2 give 0.8, and 1.5 gives
    /// 2, not 2.5. An empty list also gives 2.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 2f)]
    [InlineData(new[] { -1f }, 0f)]
    [InlineData(new[] { 1.5f }, 2f)]
    [InlineData(new[] { 0.4f, -0.2f }, 0.8f)]
    [InlineData(new[] { -0.5f, 0.3f }, 0.5f)]
    public void TheLowestRuleIgnoresBaseAndPerk(float[] modifiers, float expected)
    {
        var attribute = With(10f, 0.3f);
        attribute.ApplyLowestModifier(modifiers);
        Assert.Equal(expected, attribute.value, 4);
    }

    [Fact]
    public void ARuleKeepsItsOwnCopyOfTheModifiers()
    {
        var attribute = With(10f, 0f);
        var list = new List<float> { 0.2f };
        attribute.ApplySummedModifiers(list);
        // Changing the caller's list afterwards must not reach the stored modifiers.
        list[0] = 0.9f;

        Assert.Equal(0.2f, attribute.Modifiers![0]);
    }
}
