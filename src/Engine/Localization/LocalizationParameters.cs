using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Localization;

/// <summary>
/// A set of named values for "{name}" placeholders. Translations can take their parameters from a given object's set
/// (its parameter root); while enabled, a <see cref="IsGlobal"/> set also serves every localized text. Setting a
/// value re-localizes every localized text at once.
/// </summary>
public sealed class LocalizationParameters : Component
{
    private static readonly WorldLocal<List<LocalizationParameters>> GlobalSetsOfWorld = new(static () => new());
    private Dictionary<string, string> values = new(StringComparer.Ordinal);

    private static List<LocalizationParameters> GlobalSets => GlobalSetsOfWorld.Value;

    public bool IsGlobal { get; set; } = true;

    public IReadOnlyDictionary<string, string> Values => values;

    internal static IReadOnlyList<LocalizationParameters> Globals => GlobalSets;

    public void SetParameterValue(string name, string value, bool localizeAll = true)
    {
        values[name] = value ?? string.Empty;
        if (localizeAll)
            LocalizationManager.LocalizeAll();
    }

    public string? GetParameterValue(string name) => values.TryGetValue(name, out var v) ? v : null;

    /// <summary>Runs when the set becomes enabled and active; a global set starts serving every text.</summary>
    protected internal override void OnEnable()
    {
        if (IsGlobal && !GlobalSets.Contains(this))
            GlobalSets.Add(this);
    }

    /// <summary>Runs when the set stops being enabled and active.</summary>
    protected internal override void OnDisable() => GlobalSets.Remove(this);

    protected internal override void OnCopied(Component original) =>
        values = new Dictionary<string, string>(((LocalizationParameters)original).values, StringComparer.Ordinal);
}
