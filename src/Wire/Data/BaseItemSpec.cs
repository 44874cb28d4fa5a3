using Newtonsoft.Json;

namespace Webservices.Data;

/// <summary>
/// The keys every item record of the backend carries. A key the record does not know is ignored and a missing one
/// leaves its field at the default, so older and newer backends stay readable.
/// </summary>
public abstract class BaseItemSpec
{
    /// <summary>
    /// The item id, one id space for every kind. The wire key is "shortId": a plain "id" key in the same object is
    /// something else and must not overwrite it.
    /// </summary>
    [JsonProperty("shortId", Order = -30)]
    public int id;

    // The base keys are written first, as the backend has always sent them.
    [JsonProperty(Order = -20)]
    public string name = string.Empty;

    /// <summary>Entry 0 is the first owned level; see <see cref="ItemLevel"/>.</summary>
    [JsonProperty(Order = -10)]
    public List<ItemLevelData> levels = [];
}
