using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Tutorial;

/// <summary>The tutorial's popup: a header, a text and three buttons; the level shows it with the finish button alone at its end.</summary>
public sealed class TutorialPopup : Component
{
    public Text? header;
    public Text? content;
    public Button? playButton;
    public Button? skipButton;
    public Button? finishButton;

    /// <summary>The finish button runs the action and closes the popup; earlier actions stay.</summary>
    public void SetupButtons(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        finishButton?.OnClick.AddListener(() =>
        {
            action();
            Hide();
        });
    }

    public void SetupText(string headerText, string contentText)
    {
        if (header is not null)
            header.Value = headerText;
        if (content is not null)
            content.Value = contentText;
    }

    public void Show(bool finishMode)
    {
        GameObject.SetActive(true);
        playButton?.GameObject.SetActive(!finishMode);
        skipButton?.GameObject.SetActive(!finishMode);
        finishButton?.GameObject.SetActive(finishMode);
    }

    public void Hide() => GameObject.SetActive(false);
}
