using System.Text;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Storage;
using Newtonsoft.Json;

namespace Brakmoor.Game.Core;

/// <summary>
/// The terms of every language from content/localization ("en.json", "ru.json", ...), the current language (kept
/// in the preferences) and named parameters. English is complete; a term missing from another language shows its
/// English text, and a term missing everywhere shows its key, so a gap is visible instead of a blank.
/// </summary>
public static class TermTable
{
    public const string DefaultLanguage = "en";
    public const string LanguageKey = "Localization.language";

    private static readonly Dictionary<string, Dictionary<string, string>> Languages = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal);
    private static string? current;

    /// <summary>Raised on the main thread after the current language changed.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The code of the current language ("en" unless the player chose another).</summary>
    public static string CurrentLanguage
    {
        get
        {
            if (current is null)
            {
                var stored = Preferences.GetString(LanguageKey, DefaultLanguage);
                current = HasLanguage(stored) ? stored : DefaultLanguage;
            }

            return current;
        }
        set
        {
            if (!HasLanguage(value))
                throw new ArgumentException($"There is no language '{value}' in content/localization; known: {string.Join(", ", LanguageCodes)}.", nameof(value));
            if (current == value)
                return;
            current = value;
            Preferences.SetString(LanguageKey, value);
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>The codes of the languages in content/localization.</summary>
    public static IReadOnlyCollection<string> LanguageCodes
    {
        get
        {
            EnsureLoaded();
            return Languages.Keys;
        }
    }

    public static string LanguageName(string code)
    {
        EnsureLoaded();
        return Names.TryGetValue(code, out var name) ? name : code;
    }

    /// <summary>The text of a "Category/Term" key in the current language.</summary>
    public static string Translate(string key)
    {
        EnsureLoaded();
        if (Languages.TryGetValue(CurrentLanguage, out var terms) && terms.TryGetValue(key, out var text))
            return text;
        if (Languages.TryGetValue(DefaultLanguage, out var english) && english.TryGetValue(key, out text))
            return text;
        return key;
    }

    /// <summary>Whether the key has a text in the current language itself.</summary>
    public static bool HasTranslation(string key)
    {
        EnsureLoaded();
        return Languages.TryGetValue(CurrentLanguage, out var terms) && terms.ContainsKey(key);
    }

    /// <summary>Replaces every "{name}" whose name has a value; other braces are left as they are.</summary>
    public static string ApplyParameters(string text, IReadOnlyDictionary<string, string> parameters)
    {
        if (parameters.Count == 0 || text.IndexOf('{') < 0)
            return text;
        var result = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('{', i);
            var close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                result.Append(text, i, text.Length - i);
                break;
            }

            result.Append(text, i, open - i);
            var name = text.Substring(open + 1, close - open - 1);
            if (parameters.TryGetValue(name, out var value))
                result.Append(value);
            else
                result.Append(text, open, close - open + 1);
            i = close + 1;
        }

        return result.ToString();
    }

    /// <summary>Forgets the loaded files and the current language (a new world may bring other content and preferences).</summary>
    internal static void Reset()
    {
        Languages.Clear();
        Names.Clear();
        current = null;
        LanguageChanged = null;
    }

    private static bool HasLanguage(string code)
    {
        EnsureLoaded();
        return Languages.ContainsKey(code);
    }

    private static void EnsureLoaded()
    {
        if (Languages.Count > 0)
            return;
        var folder = ContentAssets.PathOf("localization");
        if (!Directory.Exists(folder))
        {
            EngineLog.Error($"[Localization] No folder '{folder}'; every term shows its key.");
            Languages[DefaultLanguage] = new Dictionary<string, string>(StringComparer.Ordinal);
            return;
        }

        foreach (var path in Directory.GetFiles(folder, "*.json"))
            LoadFile(path);
        if (!Languages.ContainsKey(DefaultLanguage))
            Languages[DefaultLanguage] = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private static void LoadFile(string path)
    {
        try
        {
            var file = JsonConvert.DeserializeObject<LanguageFile>(File.ReadAllText(path));
            if (file?.code is null || file.terms is null)
                throw new InvalidDataException("it needs \"code\" and \"terms\"");
            Languages[file.code] = new Dictionary<string, string>(file.terms, StringComparer.Ordinal);
            Names[file.code] = file.language ?? file.code;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
        {
            EngineLog.Error($"[Localization] Skipped '{path}': {e.Message}");
        }
    }

    private sealed class LanguageFile
    {
        public string? language { get; init; }

        public string? code { get; init; }

        public Dictionary<string, string>? terms { get; init; }
    }
}
