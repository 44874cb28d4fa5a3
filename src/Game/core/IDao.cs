namespace Brakmoor.Game.Core;

/// <summary>What the launch flow asks of the catalogue's data access before any catalogue record is loaded.</summary>
public interface IDao
{
    /// <summary>Asks for the lowest client version the backend accepts.</summary>
    void CheckVersion(Action<string> success, Action<string> error);
}
