using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Binds the <see cref="UI.Text"/> on its object to a term: the text shows the term's translation, with its
/// "{name}" parameters filled from <see cref="SetParameter"/> values and then from the global parameter sets, and
/// translates itself again whenever the language or a parameter set changes.
/// </summary>
public sealed class LocalizedText : Component
{
    private Action relocalize;
    private Dictionary<string, string> parameters = new(StringComparer.Ordinal);
    private string term = string.Empty;
    private bool subscribed;

    public LocalizedText()
    {
        relocalize = Localize;
    }

    /// <summary>The term key ("Category/Term"); setting it translates at once.</summary>
    public string Term
    {
        get => term;
        set
        {
            term = value ?? string.Empty;
            Localize();
        }
    }

    /// <summary>The text written to; the Text on the same object when not set.</summary>
    public Text? Target { get; set; }

    public void SetParameter(string name, string value, bool localize = true)
    {
        parameters[name] = value ?? string.Empty;
        if (localize)
            Localize();
    }

    /// <summary>Writes the translation to the target text now.</summary>
    public void Localize()
    {
        var target = Target ?? GetComponent<Text>();
        if (target is null || term.Length == 0)
            return;
        target.Value = LocalizationManager.ApplyParameters(LocalizationManager.GetTranslation(term), parameters, true);
    }

    /// <summary>Runs when the binding becomes enabled and active: translates and follows later changes.</summary>
    protected internal override void OnEnable()
    {
        if (!subscribed)
        {
            LocalizationManager.LocalizeAllRequested += relocalize;
            subscribed = true;
        }

        Localize();
    }

    /// <summary>Runs when the binding stops being enabled and active: stops following changes.</summary>
    protected internal override void OnDisable()
    {
        if (!subscribed)
            return;
        LocalizationManager.LocalizeAllRequested -= relocalize;
        subscribed = false;
    }

    protected internal override void OnCopied(Component original)
    {
        parameters = new Dictionary<string, string>(((LocalizedText)original).parameters, StringComparer.Ordinal);
        subscribed = false;
        // The copy's delegate must point at the copy, not at the original.
        relocalize = Localize;
    }
}
