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
    [JsonProperty("shortId")]
    public int id;

    public string name = string.Empty;

    /// <summary>Entry 0 is the first owned level; see <see cref="ItemLevel"/>.</summary>
    public List<ItemLevelData> levels = [];
}
