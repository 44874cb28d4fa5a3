namespace Brakmoor.Game.Data;

/// <summary>
/// One numeric attribute of a player or weapon in three layers: the base from the item records, the perk modifier of
/// the loadout, and the modifiers of the effects active now. The result is computed when a layer changes, so the
/// many readers only read <see cref="value"/>. No clamping, no events: a modifier goes away when its owner applies
/// the rule again without it.
/// </summary>
public sealed class ModifiableFloatAttribute
{
    private float modifiedValue;
    private float baseValue;
    private float perkModifier;
    private float[]? modifiers;

    /// <summary>The current value; a plain field read.</summary>
    public float value => modifiedValue;

    /// <summary>The modifiers handed to the last rule, in their order; none until a rule first runs.</summary>
    public IReadOnlyList<float>? Modifiers => modifiers;

    public float PerkModifier => perkModifier;

    public float GetBaseValue() => baseValue;

    /// <summary>Starts over from the plain base; the perk and the stored modifiers are kept but not applied.</summary>
    public void SetBaseValue(float v)
    {
        baseValue = v;
        modifiedValue = v;
    }

    /// <summary>The base scaled by the perk alone; effect modifiers come back with the next rule applied.</summary>
    public void SetPerkModifier(float p)
    {
        perkModifier = p;
        modifiedValue = baseValue * (p + 1f);
    }

    /// <summary>Weapon attributes and booster capacity: every effect adds to the perk, and the total scales the base.</summary>
    public void ApplySummedModifiers(IEnumerable<float> values)
    {
        var stored = Store(values);
        float sum = 0f;
        foreach (float m in stored)
            sum += m;
        modifiedValue = baseValue * Factor(sum + perkModifier);
    }

    /// <summary>
    /// Speed without stacking: each modifier is tried alone with the perk, and the last one whose result is above 1
    /// decides (not the largest); with none such, the value stays what it was.
    /// </summary>
    public void ApplySingleModifiers(IEnumerable<float> values)
    {
        var stored = Store(values);
        foreach (float m in stored)
        {
            float candidate = baseValue * Factor(m + perkModifier);
            if (candidate > 1f)
                modifiedValue = candidate;
        }
    }

    /// <summary>Visibility: the lowest modifier, never above 1, plus one; base and perk take no part.</summary>
    public void ApplyLowestModifier(IEnumerable<float> values)
    {
        var stored = Store(values);
        float lowest = 1f;
        foreach (float x in stored)
        {
            if (x < lowest)
                lowest = x;
        }
        modifiedValue = lowest + 1f;
    }

    /// <summary>
    /// A total below 1 is a relative change (t + 1); a total of 1 or more is taken as the factor itself. The test is
    /// strict, so 1 gives 1 while 0.99 gives 1.99.
    /// </summary>
    internal static float Factor(float total) => total < 1f ? total + 1f : total;

    private float[] Store(IEnumerable<float> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        modifiers = values.ToArray();
        return modifiers;
    }
}
