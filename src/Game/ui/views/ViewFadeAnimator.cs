using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// The screen fade of a view switcher: its bool parameter "Show" fades the canvas group out (false) or in (true)
/// over <see cref="fadeSeconds"/> of unscaled time, so a paused match still fades its screens.
/// </summary>
public sealed class ViewFadeAnimator : Component
{
    public const string ShowParameter = "Show";

    /// <summary>The group whose alpha is faded; the one on this object when not set.</summary>
    public CanvasGroup? group;

    public float fadeSeconds = 0.15f;

    private bool show = true;

    /// <summary>The value of the "Show" parameter.</summary>
    public bool GetBool(string parameter) => parameter == ShowParameter
        ? show
        : throw new ArgumentException($"The view fade has only the parameter \"{ShowParameter}\", not \"{parameter}\".", nameof(parameter));

    public void SetBool(string parameter, bool value)
    {
        if (parameter != ShowParameter)
            throw new ArgumentException($"The view fade has only the parameter \"{ShowParameter}\", not \"{parameter}\".", nameof(parameter));
        show = value;
    }

    protected override void Awake() => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Update()
    {
        if (group is null)
            return;
        var target = show ? 1f : 0f;
        var step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        var alpha = group.Alpha;
        group.Alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }
}
