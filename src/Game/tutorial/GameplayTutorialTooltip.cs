using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// A tooltip panel of the tutorial that shows a term's text and glides to one of three places on the screen (the
/// anchored positions of three marker rectangles) in half a second.
/// </summary>
public sealed class GameplayTutorialTooltip : Component
{
    public const float MoveSeconds = 0.5f;

    public RectTransform? textContainer;
    public Text? text;
    public RectTransform? topPosition;
    public RectTransform? midPosition;
    public RectTransform? bottomPosition;

    private Coroutine? move;

    /// <summary>Shows the translation of <paramref name="termKey"/> and moves the panel to <paramref name="position"/>.</summary>
    public void ShowTooltip(string termKey, TooltipPosition position)
    {
        if (text is not null)
            text.Value = LocalizationManager.GetTranslation(termKey);
        if (textContainer is null)
            return;
        textContainer.GameObject.SetActive(true);
        var target = position switch
        {
            TooltipPosition.Top => topPosition,
            TooltipPosition.Mid => midPosition,
            _ => bottomPosition,
        };
        if (target is null)
            return;
        if (move is not null)
            StopCoroutine(move);
        move = StartCoroutine(MoveTo(textContainer, target.AnchoredPosition));
    }

    public void HideTooltip() => textContainer?.GameObject.SetActive(false);

    private IEnumerator MoveTo(RectTransform panel, Vector2 to)
    {
        var from = panel.AnchoredPosition;
        for (var t = 0f; t < MoveSeconds; t += Time.DeltaTime)
        {
            panel.AnchoredPosition = Vector2.Lerp(from, to, t / MoveSeconds);
            yield return null;
        }

        panel.AnchoredPosition = to;
        move = null;
    }
}
