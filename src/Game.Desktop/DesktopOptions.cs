using System.Globalization;

namespace Brakmoor.Game.Desktop;

/// <summary>The desktop program's command line.</summary>
internal sealed partial class DesktopOptions
{
    public const string Usage =
        "Usage: Brakmoor [--width W] [--height H] [--frames N] [--screenshot PATH --frames N] [--headless --frames N]";

    /// <summary>Run without a window (and without touching the graphics library), for checks on machines without a display.</summary>
    public bool Headless { get; private set; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; private set; }

    /// <summary>Save frame <see cref="Frames"/> as a PNG here, then stop.</summary>
    public string? ScreenshotPath { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Reads the arguments; an unknown or malformed option raises <see cref="OptionException"/>.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Positive(name, Value(args, ref i)); break;
                case "--screenshot": o.ScreenshotPath = Value(args, ref i); break;
                case "--width": o.Width = Positive(name, Value(args, ref i)); break;
                case "--height": o.Height = Positive(name, Value(args, ref i)); break;
                default:
                    var known = false;
                    o.ParseGameOption(args, ref i, ref known);
                    if (!known)
                        throw new OptionException($"Unknown option '{name}'.");
                    break;
            }
        }

        o.Check();
        return o;
    }

    /// <summary>
    /// Options of the game itself (a file of the game added to this project implements it): on an option it knows
    /// at <paramref name="index"/>, it reads it (moving <paramref name="index"/> past any value) and sets
    /// <paramref name="known"/>.
    /// </summary>
    partial void ParseGameOption(IReadOnlyList<string> args, ref int index, ref bool known);

    private void Check()
    {
        if (Headless && Frames is null)
            throw new OptionException("--headless needs --frames N: without a window nothing else would stop it.");
        if (Headless && ScreenshotPath is not null)
            throw new OptionException("--screenshot needs a window; it cannot be combined with --headless.");
        if (ScreenshotPath is not null && Frames is null)
            throw new OptionException("--screenshot needs --frames N: the screenshot is of frame N.");
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new OptionException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    private static int Positive(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v <= 0)
            throw new OptionException($"Option '{name}' needs a whole number above 0, not '{text}'.");
        return v;
    }
}

/// <summary>A command line the program cannot run with; its message says what is wrong.</summary>
internal sealed class OptionException : Exception
{
    public OptionException(string message)
        : base(message)
    {
    }
}
