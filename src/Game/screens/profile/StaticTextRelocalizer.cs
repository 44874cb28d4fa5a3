using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// Translates the menu's fixed texts again when the language changes. The menu writes most captions once, as the
/// text of a term in the language of the moment; this component remembers that language and, at a change, gives
/// every text (shown or hidden) whose value is exactly one term's text in the old language that term's text in the
/// new one. Texts bound to a term themselves, texts that match no term (names, numbers) and texts that two terms
/// with different new texts share are left to their owners.
/// </summary>
public sealed class StaticTextRelocalizer : Component
{
    private readonly Action languageHandler;
    private string languageCode = string.Empty;

    public StaticTextRelocalizer() => languageHandler = OnLanguageChanged;

    protected override void Awake()
    {
        languageCode = LocalizationManager.CurrentLanguageCode;
        LocalizationManager.LanguageChanged += languageHandler;
    }

    protected override void OnDestroy() => LocalizationManager.LanguageChanged -= languageHandler;

    /// <summary>How many texts the last change translated.</summary>
    public int LastTranslatedCount { get; private set; }

    private void OnLanguageChanged()
    {
        var previous = languageCode;
        languageCode = LocalizationManager.CurrentLanguageCode;
        var old = LocalizationManager.Languages.FirstOrDefault(l => string.Equals(l.Code, previous, StringComparison.OrdinalIgnoreCase));
        if (old is null)
            return;
        // Terms that share an old text may differ in the new language; the ones still untranslated there say
        // nothing, and among the others the text counts only when they agree.
        var byOldText = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (key, text) in old.Terms)
        {
            if (text.Length == 0)
                continue;
            var translated = LocalizationManager.GetTranslation(key);
            if (translated == text)
                continue;
            if (!byOldText.TryGetValue(text, out var known))
                byOldText[text] = translated;
            else if (known is not null && known != translated)
                byOldText[text] = null;
        }

        var count = 0;
        foreach (var label in FindObjectsOfType<Text>(true))
        {
            if (label.GameObject.GetComponent<LocalizedText>() is not null)
                continue;
            if (byOldText.TryGetValue(label.Value, out var translated) && translated is not null && translated != label.Value)
            {
                label.Value = translated;
                count++;
            }
        }

        LastTranslatedCount = count;
    }
}
