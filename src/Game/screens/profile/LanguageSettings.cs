using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The language picker: previous and next walk round the languages, and accept, shown only while the language
/// shown is not the one in use, makes it the current language, which has every text translate itself again.
/// Browsing without accepting is forgotten when the picker is shown again.
/// </summary>
public sealed class LanguageSettings : Component
{
    public Button? previousButton;
    public Button? nextButton;
    public Button? acceptButton;
    public Text? languageNameLabel;
    public Image? flagImage;
    public Language[] languages = Array.Empty<Language>();

    private int inUse;
    private int shown = -1;

    public int ShownIndex => shown;

    public int InUseIndex => inUse;

    protected override void Awake()
    {
        previousButton?.OnClick.AddListener(Previous);
        nextButton?.OnClick.AddListener(Next);
        acceptButton?.OnClick.AddListener(Accept);
    }

    protected override void OnEnable()
    {
        var code = LocalizationManager.CurrentLanguageCode;
        var index = Array.FindIndex(languages, l => string.Equals(l.code, code, StringComparison.OrdinalIgnoreCase));

        // A current language the list does not hold shows the first entry, which accept then makes current.
        inUse = index;
        shown = index < 0 ? 0 : index;
        ShowEntry();
    }

    public void Next()
    {
        if (languages.Length == 0)
            return;
        shown = (shown + 1) % languages.Length;
        ShowEntry();
    }

    public void Previous()
    {
        if (languages.Length == 0)
            return;
        shown = (shown - 1 + languages.Length) % languages.Length;
        ShowEntry();
    }

    public void Accept()
    {
        if (shown < 0 || shown >= languages.Length)
            return;
        LocalizationManager.SetLanguage(languages[shown].code);
        inUse = shown;
        acceptButton?.GameObject.SetActive(false);
    }

    private void ShowEntry()
    {
        if (shown < 0 || shown >= languages.Length)
        {
            acceptButton?.GameObject.SetActive(false);
            return;
        }

        var language = languages[shown];
        if (languageNameLabel is not null)
            languageNameLabel.Value = language.fullName;
        if (flagImage is not null)
            flagImage.Sprite = language.flag;
        acceptButton?.GameObject.SetActive(shown != inUse);
    }
}
