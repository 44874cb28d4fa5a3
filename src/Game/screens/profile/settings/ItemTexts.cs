using Brakmoor.Engine.Localization;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Profile.Settings;

/// <summary>The localized name and description of an item by id; empty for ids that have none.</summary>
public static class ItemTexts
{
    public static string GetName(int id) => ItemNames.Of(id);

    /// <summary>Explosives, abilities and perks have descriptions; units and other ids give the empty text.</summary>
    public static string GetDescription(int id)
    {
        var key = DescriptionKey(id);
        return key is not null && LocalizationManager.TryGetTranslation(key, out var text) ? text : string.Empty;
    }

    private static string? DescriptionKey(int id)
    {
        var number = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return id switch
        {
            301 or 302 or 304 or 305 => "Explosives/Explosive_" + number + "_Description",
            >= 401 and <= 417 => "Abilities/Ability_" + number + "_Description",
            (>= 1001 and <= 1006) or (>= 2001 and <= 2005) => "Perks/Perk_" + number + "_Description",
            _ => null,
        };
    }
}
