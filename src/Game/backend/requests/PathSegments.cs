namespace Webservices;

/// <summary>
/// Values (ids, names, pages) put into request paths. Each is escaped as one segment, so a value holding a slash, a
/// question mark or "%2e" cannot reach another endpoint or add a query; the segments "." and ".." are refused
/// outright, since HTTP stacks resolve them even when escaped.
/// </summary>
public static class PathSegments
{
    public static string Escape(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0 || value == "." || value == "..")
            throw new ArgumentException($"'{value}' cannot be a path segment.", nameof(value));
        return Uri.EscapeDataString(value);
    }

    /// <summary>A path below <paramref name="prefix"/> (ending in a slash) with one escaped segment.</summary>
    public static string Append(string prefix, string value) => prefix + Escape(value);
}
