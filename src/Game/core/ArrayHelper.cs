namespace Brakmoor.Game.Core;

/// <summary>Whether an array holds a value: one pass from the start that stops at the first match.</summary>
public static class ArrayHelper
{
    /// <summary>Item ids and other numbers, compared by value.</summary>
    public static bool Contains(int[] array, int value)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (var i = 0; i < array.Length; i++)
        {
            if (array[i] == value)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Reference elements by their own equality (strings ordinally, so case counts). A null element never matches,
    /// not even a null value.
    /// </summary>
    public static bool Contains<T>(T?[] array, T? value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(array);
        for (var i = 0; i < array.Length; i++)
        {
            var element = array[i];
            if (element is not null && element.Equals(value))
                return true;
        }

        return false;
    }
}
