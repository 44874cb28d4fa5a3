namespace Brakmoor.Backend.Wire;

/// <summary>Base of the records that carry "error"; the client writes it as null and never reads it.</summary>
internal class BaseResponse
{
    public string? error;
}
