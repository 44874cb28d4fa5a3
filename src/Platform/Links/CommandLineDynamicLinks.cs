namespace Brakmoor.Platform.Links;

/// <summary>
/// The link that opened the game, taken once from the command line ("--link URL"). The game subscribes
/// whenever its manager starts, often long after the link arrived, so every subscriber is handed the link.
/// </summary>
public sealed class CommandLineDynamicLinks : IDynamicLinks
{
    /// <summary>The command-line option that carries the link.</summary>
    public const string Option = "--link";

    private readonly PlatformContext context;

    /// <param name="context">dispatcher and warnings</param>
    /// <param name="args">the program's arguments</param>
    public CommandLineDynamicLinks(PlatformContext context, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(args);
        this.context = context;
        Link = Parse(args);
    }

    /// <summary>The link given at start, or null.</summary>
    public DynamicLink? Link { get; }

    /// <inheritdoc />
    public event Action<DynamicLink>? LinkReceived
    {
        add
        {
            if (value is null || Link is not { } link)
                return;
            context.Post(() => value(link));
        }
        remove { }
    }

    private DynamicLink? Parse(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] != Option)
                continue;
            if (i + 1 >= args.Count)
            {
                context.Warn($"Dynamic links: {Option} needs an address after it; no link is delivered.");
                return null;
            }
            if (Uri.TryCreate(args[i + 1], UriKind.Absolute, out Uri? address))
                return new DynamicLink(address);
            context.Warn($"Dynamic links: '{args[i + 1]}' is not an absolute address; no link is delivered.");
            return null;
        }
        return null;
    }
}
