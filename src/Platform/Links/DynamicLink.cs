namespace Brakmoor.Platform.Links;

/// <summary>A link that opened the game: its full address and the parameters of its query.</summary>
public sealed class DynamicLink
{
    private readonly Dictionary<string, string> query;

    internal DynamicLink(Uri address)
    {
        Address = address;
        query = ParseQuery(address.Query);
    }

    /// <summary>The link as given.</summary>
    public Uri Address { get; }

    /// <summary>The full address text, searched by the affiliate rule.</summary>
    public string Url => Address.OriginalString;

    /// <summary>The query's parameters, unescaped; of a repeated name the first value counts.</summary>
    public IReadOnlyDictionary<string, string> Query => query;

    /// <summary>The value of the query parameter <paramref name="name"/>, or null.</summary>
    public string? GetQueryParameter(string name) => query.TryGetValue(name, out string? value) ? value : null;

    private static Dictionary<string, string> ParseQuery(string queryText)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        string text = queryText.StartsWith('?') ? queryText[1..] : queryText;
        foreach (string pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=');
            string name = Unescape(equals < 0 ? pair : pair[..equals]);
            string value = equals < 0 ? "" : Unescape(pair[(equals + 1)..]);
            result.TryAdd(name, value);
        }
        return result;
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
