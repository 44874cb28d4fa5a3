/*
 * Turns one language's JSON text into a table of terms. Load reads the file and hands its text to
 * Parse, which checks the structure, copies the terms out and calls the constructor.
 * LocalizationManager.LoadDirectory catches the InvalidDataException raised for bad content and
 * skips that file, so each message names the origin.
 */
using System.Text.Json;

namespace Brakmoor.Engine.Localization;

/// <summary>
/// The terms of one language, as read from content/localization/&lt;code&gt;.json:
/// <c>{ "language": "English", "code": "en", "terms": { "Category/Term": "Text with {param}" } }</c>.
/// </summary>
public sealed class LanguageSource
{
    public LanguageSource(string language, string code, IReadOnlyDictionary<string, string> terms)
    {
        // LocalizationManager keys its sources by code, so a blank one is refused even when the
        // object is built without Parse.
        if (string.IsNullOrWhiteSpace(code))
            throw new ArgumentException($"Language '{language}' needs a code.", nameof(code));
        Language = language;
        Code = code;
        Terms = terms;
    }

    /// <summary>The language's own name ("English", "Русский").</summary>
    public string Language { get; }

    public string Code { get; }

    public IReadOnlyDictionary<string, string> Terms { get; }

    public static LanguageSource Parse(string json, string origin)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var code = Required(root, "code", origin);
            // The name is optional: a file with only "code": "de" gets "de" as its Language too.
            var language = root.TryGetProperty("language", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString()! : code;
            if (!root.TryGetProperty("terms", out var terms) || terms.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"Localization file '{origin}' has no \"terms\" object.");
            // Ordinal keys are case-sensitive: "UI/Play" and "ui/play" are two terms.
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var term in terms.EnumerateObject())
            {
                // A number, null or nested object rejects the whole file, not just its term.
                if (term.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"Localization file '{origin}': term \"{term.Name}\" is not a string.");
                // A term given twice would quietly take the later text, which is rarely the one last written.
                if (!map.TryAdd(term.Name, term.Value.GetString()!))
                    throw new InvalidDataException($"Localization file '{origin}': term \"{term.Name}\" is given twice.");
            }

            return new LanguageSource(language, code, map);
        }
        catch (JsonException e)
        {
            // Malformed JSON reaches callers as the same exception type as wrong content, with the
            // parser's error kept inside.
            throw new InvalidDataException($"Localization file '{origin}' is not valid JSON: {e.Message}", e);
        }
    }

    public static LanguageSource Load(string path) => Parse(File.ReadAllText(path), path);

    private static string Required(JsonElement root, string name, string origin)
    {
        // A missing, non-string or blank value fails alike.
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new InvalidDataException($"Localization file '{origin}' needs a \"{name}\" string.");
        return v.GetString()!;
    }
}
