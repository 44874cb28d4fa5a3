
/*
 * Compares two decoded values recursively: AreEqual picks the rule for a pair, and the array and
 * dictionary helpers call it back for their elements.
 */
namespace Brakmoor.Rooms.Codec;

/// <summary>Equality of decoded values as the wire sees them: arrays and dictionaries compare by content.</summary>
public static class ValueEquality
{
    public static bool AreEqual(object? a, object? b)
    {
        if (ReferenceEquals(a, b))
            return true;
        if (a is null || b is null)
            return false;
        if (a is IDictionary<string, object?> da && b is IDictionary<string, object?> db)
            return DictionariesEqual(da, db);
        if (a is Array aa && b is Array ab)
            return ArraysEqual(aa, ab);
        // Boxed numbers are equal only when their types match, so int 1 and byte 1 differ.
        return a.Equals(b);
    }

    private static bool ArraysEqual(Array a, Array b)
    {
        if (a.Length != b.Length || a.GetType() != b.GetType())
            return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (!AreEqual(a.GetValue(i), b.GetValue(i)))
                return false;
        }
        return true;
    }

    private static bool DictionariesEqual(IDictionary<string, object?> a, IDictionary<string, object?> b)
    {
        if (a.Count != b.Count)
            return false;
        foreach (KeyValuePair<string, object?> pair in a)
        {
            // With equal counts, looking up a's keys in b is enough; a key missing from b differs
            // from one stored with null.
            if (!b.TryGetValue(pair.Key, out object? other) || !AreEqual(pair.Value, other))
                return false;
        }
        return true;
    }
}
