using System.Text;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Localization;

/// <summary>
/// The localization store: the terms of every language from content/localization/*.json (loaded on first use),
/// the current language (kept in the preferences under "Localization.Language", English by default), and
/// translation of "Category/Term" keys with "{name}" parameters. A term missing from the current language falls
/// back to English; a term missing everywhere shows its key and is logged once. Right-to-left text is returned as
/// it is written.
/// </summary>
public static class LocalizationManager
{
    public const string PreferenceKey = "Localization.Language";
    public const string DefaultLanguageCode = "en";

    // Each world loads its own languages and keeps its own current one and listeners.
    private static readonly WorldLocal<PerWorld> State = new(static () => new PerWorld());

    [ThreadStatic]
    private static StringBuilder? builder;

    private static Dictionary<string, LanguageSource> Sources => State.Value.Sources;

    private static List<LanguageSource> Ordered => State.Value.Ordered;

    private static HashSet<string> Reported => State.Value.Reported;

    private static StringBuilder Builder => builder ??= new StringBuilder();

    private static LanguageSource? current { get => State.Value.Current; set => State.Value.Current = value; }

    private static bool loaded { get => State.Value.Loaded; set => State.Value.Loaded = value; }

    /// <summary>Raised on the main thread after the current language changed.</summary>
    public static event Action? LanguageChanged
    {
        add => State.Value.LanguageChanged += value;
        remove => State.Value.LanguageChanged -= value;
    }

    /// <summary>Raised when every localized element should translate itself again (a language or parameter change).</summary>
    public static event Action? LocalizeAllRequested
    {
        add => State.Value.LocalizeAllRequested += value;
        remove => State.Value.LocalizeAllRequested -= value;
    }

    /// <summary>The loaded languages, in the order loaded.</summary>
    public static IReadOnlyList<LanguageSource> Languages
    {
        get
        {
            EnsureLoaded();
            return Ordered;
        }
    }

    public static string CurrentLanguageCode
    {
        get => Current?.Code ?? DefaultLanguageCode;
        set => SetLanguage(value);
    }

    /// <summary>The current language's own name.</summary>
    public static string CurrentLanguage => Current?.Language ?? string.Empty;

    private static LanguageSource? Current
    {
        get
        {
            EnsureLoaded();
            return current;
        }
    }

    /// <summary>Reads every *.json of a folder as a language (replacing languages of the same code).</summary>
    public static void LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            EngineLog.Warning($"Localization folder '{directory}' does not exist; texts show their keys.");
            return;
        }

        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            // One damaged file costs its language, not the game.
            try
            {
                AddSource(LanguageSource.Load(file));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
            {
                EngineLog.Error($"Localization file '{file}' skipped: {e.Message}");
            }
        }
        loaded = true;
        ChooseStartingLanguage();
    }

    public static void AddSource(LanguageSource source)
    {
        if (Sources.TryGetValue(source.Code, out var old))
            Ordered.Remove(old);
        Sources[source.Code] = source;
        Ordered.Add(source);
        loaded = true;
        if (current is null || string.Equals(current.Code, source.Code, StringComparison.OrdinalIgnoreCase))
            current = source;
        ChooseStartingLanguage();
    }

    public static bool HasLanguage(string code)
    {
        EnsureLoaded();
        return Sources.ContainsKey(code);
    }

    /// <summary>Makes a loaded language current, stores it and re-localizes every localized text.</summary>
    public static void SetLanguage(string code)
    {
        EnsureLoaded();
        if (!Sources.TryGetValue(code, out var source))
            throw new ArgumentException($"No language with code '{code}' is loaded (known: {string.Join(", ", Sources.Keys)}).", nameof(code));
        var changed = current != source;
        current = source;
        if (World.HasCurrent)
            World.Current.Preferences.SetString(PreferenceKey, source.Code);
        if (!changed)
            return;
        State.Value.LanguageChanged?.Invoke();
        LocalizeAll();
    }

    /// <summary>Asks every localized element to translate itself again.</summary>
    public static void LocalizeAll() => State.Value.LocalizeAllRequested?.Invoke();

    /// <summary>The translation in the current language, without parameters.</summary>
    public static string GetTranslation(string key) => Lookup(key);

    public static bool TryGetTranslation(string key, out string translation)
    {
        EnsureLoaded();
        if (current is not null && current.Terms.TryGetValue(key, out translation!))
            return true;
        if (Sources.TryGetValue(DefaultLanguageCode, out var english) && english.Terms.TryGetValue(key, out translation!))
            return true;
        translation = string.Empty;
        return false;
    }

    /// <summary>The translation with its parameters taken from <paramref name="parameterRoot"/>'s set and then the global sets.</summary>
    public static string GetTranslation(string key, GameObject? parameterRoot)
    {
        var text = Lookup(key);
        var own = parameterRoot?.GetComponent<LocalizationParameters>();
        return ApplyParameters(text, own?.Values, true);
    }

    /// <summary>The translation with parameters given as (name, value) pairs.</summary>
    public static string Translate(string key, params ReadOnlySpan<(string Name, string Value)> parameters) =>
        ApplyParameters(Lookup(key), parameters);

    /// <summary>Replaces each "{name}" whose name is given; other braces stay as they are.</summary>
    public static string ApplyParameters(string text, ReadOnlySpan<(string Name, string Value)> parameters)
    {
        if (parameters.Length == 0 || text.IndexOf('{') < 0)
            return text;
        var source = new PairSource(parameters);
        return Substitute(text, ref source);
    }

    /// <summary>Applies a set of named values and, when asked, those of the enabled global parameter sets.</summary>
    public static string ApplyParameters(string text, IReadOnlyDictionary<string, string>? values, bool includeGlobals)
    {
        if (text.IndexOf('{') < 0)
            return text;
        var source = new TableSource(values, includeGlobals);
        return Substitute(text, ref source);
    }

    /// <summary>
    /// The one scan of a text for "{name}" placeholders: each one the source knows is replaced by its value, any
    /// other brace pair stays as written, and an unclosed brace ends the scan with the rest of the text kept.
    /// </summary>
    private static string Substitute<TSource>(string text, ref TSource source)
        where TSource : IParameterSource, allows ref struct
    {
        Builder.Clear();
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('{', i);
            var close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
                break;
            Builder.Append(text, i, open - i);
            if (source.TryGet(text.AsSpan(open + 1, close - open - 1), out var value))
                Builder.Append(value);
            else
                Builder.Append(text, open, close - open + 1);
            i = close + 1;
        }

        Builder.Append(text, i, text.Length - i);
        return Builder.ToString();
    }

    /// <summary>Splits "Category/Sub/Term" at its last slash: the category may itself hold slashes.</summary>
    public static (string Category, string Term) SplitKey(string key)
    {
        var slash = key.LastIndexOf('/');
        return slash < 0 ? (string.Empty, key) : (key[..slash], key[(slash + 1)..]);
    }

    private static bool TryParameter(string name, IReadOnlyDictionary<string, string>? values, bool includeGlobals, out string value)
    {
        if (values is not null && values.TryGetValue(name, out value!))
            return true;
        if (includeGlobals)
        {
            var globals = LocalizationParameters.Globals;
            for (var g = 0; g < globals.Count; g++)
            {
                var v = globals[g].GetParameterValue(name);
                if (v is not null)
                {
                    value = v;
                    return true;
                }
            }
        }

        value = string.Empty;
        return false;
    }

    private static string Lookup(string key)
    {
        EnsureLoaded();
        if (current is not null && current.Terms.TryGetValue(key, out var text))
            return text;
        if (Sources.TryGetValue(DefaultLanguageCode, out var english) && english.Terms.TryGetValue(key, out text))
        {
            ReportOnce(key, $"Term \"{key}\" has no text in '{current?.Code}'; the English text is shown.");
            return text;
        }

        ReportOnce(key, $"Term \"{key}\" is missing from every language; its key is shown.");
        return key;
    }

    private static void ReportOnce(string key, string message)
    {
        if (Reported.Add((current?.Code ?? string.Empty) + "\n" + key))
            EngineLog.Warning(message);
    }

    private static void EnsureLoaded()
    {
        if (loaded)
            return;
        loaded = true;
        var dir = ContentAssets.PathOf("localization");
        if (Directory.Exists(dir))
            LoadDirectory(dir);
        else
            EngineLog.Warning($"No localization folder at '{dir}'; texts show their keys.");
    }

    private static void ChooseStartingLanguage()
    {
        var stored = World.HasCurrent ? World.Current.Preferences.GetString(PreferenceKey, string.Empty) : string.Empty;
        if (stored.Length > 0 && Sources.TryGetValue(stored, out var s))
            current = s;
        else if (Sources.TryGetValue(DefaultLanguageCode, out var en) && (current is null || stored.Length == 0))
            current = en;
    }

    private sealed class PerWorld
    {
        public readonly Dictionary<string, LanguageSource> Sources = new(StringComparer.OrdinalIgnoreCase);
        public readonly List<LanguageSource> Ordered = new();
        public readonly HashSet<string> Reported = new(StringComparer.Ordinal);
        public LanguageSource? Current;
        public bool Loaded;
        public Action? LanguageChanged;
        public Action? LocalizeAllRequested;
    }

    /// <summary>Where <see cref="Substitute"/> looks a placeholder's name up.</summary>
    private interface IParameterSource
    {
        bool TryGet(ReadOnlySpan<char> name, out string value);
    }

    /// <summary>Values given as (name, value) pairs.</summary>
    private readonly ref struct PairSource(ReadOnlySpan<(string Name, string Value)> pairs) : IParameterSource
    {
        private readonly ReadOnlySpan<(string Name, string Value)> pairs = pairs;

        public bool TryGet(ReadOnlySpan<char> name, out string value)
        {
            for (var p = 0; p < pairs.Length; p++)
            {
                if (name.SequenceEqual(pairs[p].Name))
                {
                    value = pairs[p].Value;
                    return true;
                }
            }

            value = string.Empty;
            return false;
        }
    }

    /// <summary>A table of named values and, when asked, the enabled global parameter sets.</summary>
    private readonly struct TableSource(IReadOnlyDictionary<string, string>? values, bool includeGlobals) : IParameterSource
    {
        public bool TryGet(ReadOnlySpan<char> name, out string value) => TryParameter(name.ToString(), values, includeGlobals, out value);
    }
}
