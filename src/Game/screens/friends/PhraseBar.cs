using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// A text field with a button that hands the typed phrase on, exactly as typed, and a placeholder line. The friends
/// screen's search bar and its add-friend bar are this one bar.
/// </summary>
public abstract class PhraseBar : Component
{
    public InputField? inputField;
    public Button? searchButton;
    public Text? placeholderLabel;

    private bool wired;

    public event Action<string> DoSearchEvent = delegate { };

    /// <summary>Empties the field; no search is raised, so a filter already applied stays in force.</summary>
    public void clearSearchPhrase()
    {
        if (inputField is not null)
            inputField.Text = string.Empty;
    }

    public void SetPlaceholderText(string? text)
    {
        if (placeholderLabel is not null)
            placeholderLabel.Value = text ?? string.Empty;
    }

    public void OnSearchClicked() => DoSearchEvent(inputField?.Text ?? string.Empty);

    protected override void Awake()
    {
        if (wired)
            return;
        wired = true;
        searchButton?.OnClick.AddListener(OnSearchClicked);
    }
}
