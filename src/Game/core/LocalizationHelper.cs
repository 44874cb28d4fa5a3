using Brakmoor.Engine.Localization;

namespace Brakmoor.Game.Core;

/// <summary>
/// The long-lived holder of the named parameters that some texts contain ("PRICE", "ITEM", "LEVEL", "MAIN ITEM").
/// Callers set the values they need just before they translate with this object as the parameter root; a value
/// set for one panel stays set for every later translation that uses it, until it is set again.
/// </summary>
public sealed class LocalizationHelper : GameController
{
    /// <summary>The parameter set on this object.</summary>
    public LocalizationParameters? parameters;

    /// <summary>Sets one parameter and has every localized text translate itself again at once.</summary>
    public void SetParam(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Parameters.SetParameterValue(name, value ?? string.Empty);
    }

    /// <summary>The unit's name for units 0 to 2 (marine, medic, sniper); the empty text for any other index.</summary>
    public string GetLocalizedUnitName(int unitIndex) => unitIndex switch
    {
        0 => LocalizedTerms.Selectors.Marine,
        1 => LocalizedTerms.Selectors.Medic,
        2 => LocalizedTerms.Selectors.Sniper,
        _ => string.Empty,
    };

    protected override void Awake() => parameters ??= GetComponent<LocalizationParameters>() ?? GameObject.AddComponent<LocalizationParameters>();

    protected override void OnInitialised() => ManagerRegistry.localizationHelper = this;

    private LocalizationParameters Parameters => parameters ?? throw new InvalidOperationException(
        "The localization helper has no parameter set; it gets one when its object wakes.");
}
