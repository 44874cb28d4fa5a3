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

    /// <summary>
    /// A path below <paramref name="prefix"/> (ending in a slash) with one escaped segment. The segment is a player's
    /// or a match's id, so the path the log shows has a stand-in in its place.
    /// </summary>
    public static RequestPath Append(string prefix, string value) => new(prefix + Escape(value), prefix + RequestPath.IdStandIn);
}

/// <summary>A request's path, and the form of it the log may show.</summary>
public readonly record struct RequestPath(string Value, string Logged)
{
    public const string IdStandIn = "{id}";

    /// <summary>A path without ids, logged as it stands.</summary>
    public static implicit operator RequestPath(string path) => new(path, path);

    public override string ToString() => Value;
}
