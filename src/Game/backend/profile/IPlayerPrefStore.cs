using System.Numerics;

namespace Solvenar.Utils;

/// <summary>
/// The key-value store a wrapper reads and writes: the engine's preferences for settings and small state, the
/// protected credential storage for the two credential wrappers.
/// </summary>
public interface IPlayerPrefStore
{
    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes every change to persistent storage now.</summary>
    void Flush();

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    Vector2 GetVector2(string key, Vector2 defaultValue);

    void SetVector2(string key, Vector2 value);
}
