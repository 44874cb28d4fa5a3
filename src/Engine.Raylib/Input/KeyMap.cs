/*
 * Builds, once when the type is first used, the table that joins engine keys to Raylib codes.
 * RaylibInputReader walks it each frame, asks Raylib whether each code is down and writes the
 * answer to the paired engine key. A key with no pair here therefore never reaches the world's
 * input from that reader, even when Raylib queues its press.
 */
using Brakmoor.Engine.Input;
using Raylib_cs;

namespace Brakmoor.Engine.Raylib.Input;

/// <summary>The engine's keys and the Raylib key codes they are read from.</summary>
internal static class KeyMap
{
    /// <summary>Pairs in the order the host polls them; every engine key but <see cref="Key.None"/> appears once.</summary>
    public static readonly (Key Key, KeyboardKey Code)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Adding i to both enums relies on each numbering its letters in one unbroken ascending
        // run: i = 25 must land on Z in both, or keys pair up wrongly without an error.
        for (var i = 0; i < 26; i++)
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        // i runs from 0, so the last pair is F1 + 11, which is F12.
        for (var i = 0; i < 12; i++)
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));

        // Named one by one, these pairs do not depend on how either enum numbers them.
        pairs.Add((Key.Space, KeyboardKey.Space));
        pairs.Add((Key.Enter, KeyboardKey.Enter));
        pairs.Add((Key.Escape, KeyboardKey.Escape));
        pairs.Add((Key.Backspace, KeyboardKey.Backspace));
        pairs.Add((Key.Tab, KeyboardKey.Tab));
        pairs.Add((Key.Delete, KeyboardKey.Delete));
        pairs.Add((Key.Insert, KeyboardKey.Insert));
        pairs.Add((Key.Home, KeyboardKey.Home));
        pairs.Add((Key.End, KeyboardKey.End));
        pairs.Add((Key.PageUp, KeyboardKey.PageUp));
        pairs.Add((Key.PageDown, KeyboardKey.PageDown));
        pairs.Add((Key.Left, KeyboardKey.Left));
        pairs.Add((Key.Right, KeyboardKey.Right));
        pairs.Add((Key.Up, KeyboardKey.Up));
        pairs.Add((Key.Down, KeyboardKey.Down));
        pairs.Add((Key.LeftShift, KeyboardKey.LeftShift));
        pairs.Add((Key.RightShift, KeyboardKey.RightShift));
        pairs.Add((Key.LeftControl, KeyboardKey.LeftControl));
        pairs.Add((Key.RightControl, KeyboardKey.RightControl));
        pairs.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        pairs.Add((Key.RightAlt, KeyboardKey.RightAlt));
        pairs.Add((Key.LeftSuper, KeyboardKey.LeftSuper));
        pairs.Add((Key.RightSuper, KeyboardKey.RightSuper));
        // Raylib names these codes after the US layout, so on another layout the key may print a
        // different character; typed text is read separately.
        pairs.Add((Key.Minus, KeyboardKey.Minus));
        pairs.Add((Key.Equal, KeyboardKey.Equal));
        pairs.Add((Key.LeftBracket, KeyboardKey.LeftBracket));
        pairs.Add((Key.RightBracket, KeyboardKey.RightBracket));
        pairs.Add((Key.Backslash, KeyboardKey.Backslash));
        pairs.Add((Key.Semicolon, KeyboardKey.Semicolon));
        pairs.Add((Key.Apostrophe, KeyboardKey.Apostrophe));
        pairs.Add((Key.Comma, KeyboardKey.Comma));
        pairs.Add((Key.Period, KeyboardKey.Period));
        pairs.Add((Key.Slash, KeyboardKey.Slash));
        pairs.Add((Key.Grave, KeyboardKey.Grave));
        // List order becomes polling order: keys that change in the same frame are reported
        // letters first and Grave last, not in the order they were pressed.
        return pairs.ToArray();
    }
}
