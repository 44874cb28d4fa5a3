/*
 * Turns the desktop program's argument list into one checked set of options, which decides between
 * window and headless runs, the backend and the development match. Parse walks the list once; the
 * helpers that read a value move its index past that value and convert the text. Rules that span
 * several options are tested only after the loop, so options may come in any order. Bad input
 * detected here surfaces as an OptionException, which RunProgram prints before returning ExitUsage
 * and StartHeadless rethrows as an ArgumentException.
 */
using System.Globalization;
using Brakmoor.Platform.Links;
using Webservices;

namespace Brakmoor.Game.Desktop;

/// <summary>The desktop program's command line.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// The 1280 and 720 in this text are typed by hand, so a new default for Width or Height has to
    /// be repeated here.
    /// </summary>
    public const string Usage =
        "Usage: Brakmoor [options]\n" +
        "  --width W              window width in pixels (1280)\n" +
        "  --height H             window height in pixels (720)\n" +
        "  --frames N             stop after N frames\n" +
        "  --screenshot PATH      save frame N (of --frames N) as a PNG, then stop\n" +
        "  --headless             run without a window; needs --frames N\n" +
        "  --backend URL          use this HTTPS backend instead of the embedded one\n" +
        "  --backend-pin PIN|FILE the backend's certificate public-key pin, or the pin file it wrote\n" +
        "                         (backend-certificate.pin in its data folder); needed for a self-signed backend\n" +
        "  --link LINK            open the game with this dynamic link\n" +
        "  --dev-match ROOM       development builds: play the friend match ROOM by itself (join it)\n" +
        "  --dev-match-host ROOM  development builds: the same, opening the room\n" +
        "  --dev-match-seconds N  development builds: the length of that match's gameplay (60)\n" +
        "  --dev-match-bots N     development builds: the bots the opened room plays with (0)\n" +
        "  --dev-match-end-file PATH  development builds: the master ends the gameplay once PATH exists\n" +
        "  --help                 print this and exit";

    /// <summary>Run without a window (and without touching the graphics library), for checks on machines without a display.</summary>
    public bool Headless { get; private set; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; private set; }

    /// <summary>Save frame <see cref="Frames"/> as a PNG here, then stop.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Size of the headless host as well as of the window; Positive keeps a given value above 0.
    /// </summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Another backend to use instead of the embedded one (HTTPS only).</summary>
    public Uri? BackendUrl { get; private set; }

    /// <summary>The public-key pin of <see cref="BackendUrl"/>'s certificate, for a backend whose certificate no root vouches for.</summary>
    public string? BackendPin { get; private set; }

    /// <summary>The friend match a development run plays by itself (--dev-match, --dev-match-host); none for a player's run.</summary>
    public Brakmoor.Game.Devtools.DevelopmentMatchPlan? DevelopmentMatch { get; private set; }

    /// <summary>--help: print the usage and run nothing.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>The dynamic link given with --link, as the link stand-in reads it from an argument list.</summary>
    public List<string> LinkArguments { get; } = [];

    /// <summary>Reads the arguments; an unknown or malformed option raises <see cref="OptionException"/>.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // A repeated option overwrites its earlier value, except --link, whose occurrences add up
        // in LinkArguments.
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Taken before Value moves i, so a number error can still name the option and not its
            // value.
            var name = args[i];
            switch (name)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Positive(name, Value(args, ref i)); break;
                case "--screenshot": o.ScreenshotPath = Value(args, ref i); break;
                case "--width": o.Width = Positive(name, Value(args, ref i)); break;
                case "--height": o.Height = Positive(name, Value(args, ref i)); break;
                case "--backend": o.BackendUrl = BackendAddress(Value(args, ref i)); break;
                case "--backend-pin": o.BackendPin = Pin(Value(args, ref i)); break;
                case "--dev-match" or "--dev-match-host":
                    // The development options share one plan record, and whichever comes first
                    // creates it with an empty room. Using "with" keeps what the others already
                    // set, so "--dev-match-bots 2 --dev-match R" ends with room R and 2 bots. Of
                    // several room options the last decides both Room and Creates.
                    o.DevelopmentMatch = (o.DevelopmentMatch ?? new Brakmoor.Game.Devtools.DevelopmentMatchPlan(string.Empty, false)) with { Room = Value(args, ref i), Creates = name == "--dev-match-host" };
                    break;
                case "--dev-match-seconds":
                    var seconds = Positive(name, Value(args, ref i));
                    o.DevelopmentMatch = (o.DevelopmentMatch ?? new Brakmoor.Game.Devtools.DevelopmentMatchPlan(string.Empty, false)) with { MatchSeconds = seconds };
                    break;
                case "--dev-match-bots":
                    var bots = NonNegative(name, Value(args, ref i));
                    o.DevelopmentMatch = (o.DevelopmentMatch ?? new Brakmoor.Game.Devtools.DevelopmentMatchPlan(string.Empty, false)) with { Bots = bots };
                    break;
                case "--dev-match-end-file":
                    // Made absolute while parsing, so a later change of the working directory does
                    // not move the file being waited for.
                    o.DevelopmentMatch = (o.DevelopmentMatch ?? new Brakmoor.Game.Devtools.DevelopmentMatchPlan(string.Empty, false)) with { EndFile = Path.GetFullPath(Value(args, ref i)) };
                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    // Returns without Check, so "--headless --help" prints the usage although
                    // --frames is missing. Arguments after --help are not read; a bad one before
                    // it still raises.
                    return o;
                case CommandLineDynamicLinks.Option:
                    // The option name is stored along with its value because
                    // CommandLineDynamicLinks is handed this list as if it were a command line.
                    o.LinkArguments.Add(CommandLineDynamicLinks.Option);
                    o.LinkArguments.Add(Value(args, ref i));
                    break;
                default:
                    // Also reached by bare words, since no option here takes positional arguments,
                    // and by different casing, since the switch compares exactly.
                    throw new OptionException($"Unknown option '{name}'.");
            }
        }

        o.Check();
        return o;
    }

    /// <summary>
    /// Holds the rules between options; it needs the finished object, as a partner option may come
    /// later on the command line.
    /// </summary>
    private void Check()
    {
        // Each development option leaves a plan behind, so this one null test covers all five.
        if (DevelopmentMatch is not null && !Brakmoor.Game.Devtools.DevelopmentBuild.IsOn)
            throw new OptionException("--dev-match, --dev-match-host, --dev-match-seconds, --dev-match-bots and --dev-match-end-file exist only in a development build.");
        // The room is still the empty placeholder when only the seconds, bots or end-file options
        // were given.
        if (DevelopmentMatch is { Room.Length: 0 })
            throw new OptionException("--dev-match-seconds, --dev-match-bots and --dev-match-end-file need --dev-match ROOM or --dev-match-host ROOM.");
        if (BackendPin is not null && BackendUrl is null)
            throw new OptionException("--backend-pin needs --backend URL: the embedded backend is pinned by itself.");
        if (Headless && Frames is null)
            throw new OptionException("--headless needs --frames N: without a window nothing else would stop it.");
        if (Headless && ScreenshotPath is not null)
            throw new OptionException("--screenshot needs a window; it cannot be combined with --headless.");
        if (ScreenshotPath is not null && Frames is null)
            throw new OptionException("--screenshot needs --frames N: the screenshot is of frame N.");
    }

    /// <summary>
    /// Expects i on the option and leaves it on the value, so the loop's own i++ lands on the next
    /// option. With "--width 800 --headless" and i = 0 it returns "800" with i = 1, and the loop
    /// goes on at 2.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A following "--" word counts as a missing value, so "--frames --headless" is reported at
        // --frames instead of swallowing the next option. A single dash passes: "-5" is refused
        // later by the number parsers.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new OptionException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    /// <summary>
    /// Rewraps the parser's ArgumentException so that a bad address is reported as a usage error,
    /// not as a failed start.
    /// </summary>
    private static Uri BackendAddress(string value)
    {
        try
        {
            return WebservicesUtils.ParseBackendAddress(value);
        }
        catch (ArgumentException e)
        {
            throw new OptionException(e.Message);
        }
    }

    /// <summary>A pin as the backend prints it (base64 of a SHA-256), or the pin file that holds it.</summary>
    private static string Pin(string value)
    {
        // Used as the pin itself unless a file of that name exists; an existing file wins.
        var text = value.Trim();
        if (File.Exists(value))
        {
            try
            {
                text = File.ReadAllText(value).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new OptionException($"The pin file '{value}' cannot be read: {e.Message}");
            }
        }

        // A SHA-256 is 32 bytes, which base64 writes as 44 characters including one "=". The
        // buffer is exactly that long, so longer data makes the decode return false, and the
        // written count catches shorter data, such as 40 characters giving 30 bytes.
        var bytes = new byte[32];
        if (!Convert.TryFromBase64String(text, bytes, out var written) || written != 32)
            throw new OptionException($"--backend-pin needs the backend's public-key pin (44 base64 characters, as the backend prints it) or the pin file it wrote, not '{value}'.");
        // The decoded bytes serve only as the check; the trimmed base64 text is what goes on to
        // the backend endpoint.
        return text;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-1", "+5", " 5" and "1,000" fail, as does
    /// anything above 2147483647. With no sign possible, the result needs no range test.
    /// </summary>
    private static int NonNegative(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
            throw new OptionException($"Option '{name}' needs a whole number, 0 or more, not '{text}'.");
        return v;
    }

    /// <summary>
    /// Parses as NonNegative does; the extra comparison is there to refuse 0.
    /// </summary>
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
    /// <summary>
    /// The message is shown to the user as it stands, without a trace, so it should name the option
    /// at fault.
    /// </summary>
    public OptionException(string message)
        : base(message)
    {
    }
}
