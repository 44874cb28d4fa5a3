using Brakmoor.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMouseButton = Brakmoor.Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Brakmoor.Engine.Raylib.Input;

/// <summary>Writes one frame of Raylib's keyboard, text and mouse state into the world's input snapshot.</summary>
internal static class RaylibInputReader
{
    // Raylib's queue of presses since the last poll holds at most this many.
    private const int PressQueueLength = 16;

    public static void Read(InputState input)
    {
        ReadKeys(input);
        ReadTypedText(input);
        ReadMouse(input);
    }

    private static void ReadKeys(InputState input)
    {
        // A tap shorter than a frame is pressed and released again before the state is read, so the held state never
        // shows it; the queue of presses since the last poll still holds it. Such a key is reported pressed and then
        // released within this frame, so both the press and the release are seen.
        Span<int> pressed = stackalloc int[PressQueueLength];
        var count = 0;
        for (var code = RL.GetKeyPressed(); code != 0 && count < PressQueueLength; code = RL.GetKeyPressed())
            pressed[count++] = code;
        pressed = pressed[..count];
        foreach (var (key, code) in KeyMap.Pairs)
        {
            var down = RL.IsKeyDown(code);
            if (!down && pressed.Contains((int)code))
                input.SetKey(key, true);
            input.SetKey(key, down);
        }
    }

    private static void ReadTypedText(InputState input)
    {
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (cp < 0x20 || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF)
                continue;
            if (cp <= 0xFFFF)
                input.Type((char)cp);
            else
                input.Type(char.ConvertFromUtf32(cp));
        }
    }

    private static void ReadMouse(InputState input)
    {
        // Position first, so a press that arrives this frame puts pointer 0 down where the mouse is now. Off the
        // window the position is where the pointer left it (an edge, often the top one when it goes to the window
        // above), so the mouse counts as absent there.
        input.MousePresent = RL.IsCursorOnScreen();
        input.SetMousePosition(RL.GetMousePosition());
        input.SetMouseButton(EngineMouseButton.Left, RL.IsMouseButtonDown(RaylibMouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, RL.IsMouseButtonDown(RaylibMouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, RL.IsMouseButtonDown(RaylibMouseButton.Middle));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
            input.AddScroll(wheel);
    }
}
