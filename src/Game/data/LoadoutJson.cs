/*
 * Turns loadout arrays into compact JSON text and back, both ways under one shared set of
 * settings.
 */
using Newtonsoft.Json;

namespace Brakmoor.Game.Data;

/// <summary>The stored form of loadouts: plain numbers and arrays, nulls written, unknown keys ignored.</summary>
internal static class LoadoutJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        Formatting = Formatting.None,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    public static string WriteArray(LoadoutData[] loadouts) => JsonConvert.SerializeObject(loadouts, Settings);

    /// <summary>
    /// Newtonsoft.Json gives null for the text "null" and for empty text, so both throw here
    /// instead of handing callers a null array; "[]" gives an empty one.
    /// </summary>
    public static LoadoutData[] ReadArray(string json) =>
        JsonConvert.DeserializeObject<LoadoutData[]>(json, Settings)
        ?? throw new JsonSerializationException("The stored loadouts were null.");
}
