namespace Brakmoor.Game.Core;

/// <summary>
/// The long-lived holder of the named parameters that some texts contain ("PRICE", "ITEM", "LEVEL", "MAIN ITEM").
/// A value set for one panel stays set for every later translation that uses these parameters, until it is set
/// again.
/// </summary>
public sealed class LocalizationHelper : GameController
{
    /// <summary>The named text values of parameterised translations.</summary>
    public readonly Dictionary<string, string> parameters = new(StringComparer.Ordinal);

    /// <summary>Raised after a parameter changed, so texts on show that use it translate again.</summary>
    public event Action ParametersChanged = delegate { };

    public void SetParam(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = value ?? string.Empty;
        ParametersChanged();
    }

    /// <summary>The key's text in the current language with this helper's parameters applied.</summary>
    public string Translate(string key) => TermTable.ApplyParameters(TermTable.Translate(key), parameters);

    /// <summary>The unit's name for units 0 to 2 (marine, medic, sniper); the empty text for any other index.</summary>
    public string GetLocalizedUnitName(int unitIndex) => unitIndex switch
    {
        0 => LocalizedTerms.Selectors.Marine,
        1 => LocalizedTerms.Selectors.Medic,
        2 => LocalizedTerms.Selectors.Sniper,
        _ => string.Empty,
    };

    protected override void OnInitialised() => ManagerRegistry.localizationHelper = this;
}
