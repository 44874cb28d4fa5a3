using Brakmoor.Engine.Localization;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>
/// A catalogue deal: a store product sold at a discount for a limited time once activated. Its title and description
/// are terms, translated at each read, so a deal shown after a change of language speaks the new one.
/// </summary>
public sealed record Deal(int id, int durationHours, Sprite? sprite, string titleTerm, string descriptionTerm, string productId, int discountPercent)
{
    /// <summary>The title in the player's language; a text that is no term is shown as it stands.</summary>
    public string title => Shown(titleTerm);

    /// <summary>The description in the player's language; a text that is no term is shown as it stands.</summary>
    public string description => Shown(descriptionTerm);

    private static string Shown(string term) => LocalizationManager.TryGetTranslation(term, out var text) ? text : term;
}
