using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Brakmoor.Benchmarks;

/// <summary>A load run's options, each given as "--name value" after <c>--load NAME</c>.</summary>
internal static class LoadRunArgs
{
    /// <summary>The option's value read as a number (or any parsable value), or the fallback when it is not given.</summary>
    public static T Option<T>(string[] args, string name, T fallback)
        where T : IParsable<T>
    {
        var text = Text(args, name);
        return text is null ? fallback : T.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>The option's text, or <paramref name="fallback"/> when it is not given.</summary>
    [return: NotNullIfNotNull(nameof(fallback))]
    public static string? Text(string[] args, string name, string? fallback = null)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
