using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Solvenar.Utils;

/// <summary>
/// The engine's preference file as seen by the wrappers. It is looked up on every call, so a wrapper created in a
/// static initialiser keeps working when a new world (a new test) brings a new file.
/// </summary>
public sealed class EnginePlayerPrefStore : IPlayerPrefStore
{
    public static readonly EnginePlayerPrefStore Instance = new();

    // The engine stores ints, floats and texts; a two-float vector is one text under its one key, marked so that a
    // plain text under the same key is not taken for a vector.
    private const string VectorMark = "vec2:";

    private EnginePlayerPrefStore()
    {
    }

    private static Brakmoor.Engine.Storage.PreferenceStore Store => World.Current.Preferences;

    public bool HasKey(string key) => Store.HasKey(key);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void Flush() => Store.Save();

    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public Vector2 GetVector2(string key, Vector2 defaultValue)
    {
        var text = Store.GetString(key, string.Empty);
        return TryParseVector(text, out var v) ? v : defaultValue;
    }

    public void SetVector2(string key, Vector2 value) =>
        Store.SetString(key, string.Create(CultureInfo.InvariantCulture, $"{VectorMark}{value.X:R} {value.Y:R}"));

    private static bool TryParseVector(string text, out Vector2 value)
    {
        value = default;
        if (!text.StartsWith(VectorMark, StringComparison.Ordinal))
            return false;
        var parts = text.AsSpan(VectorMark.Length);
        var space = parts.IndexOf(' ');
        if (space < 0)
            return false;
        if (!float.TryParse(parts[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return false;
        value = new Vector2(x, y);
        return true;
    }
}
