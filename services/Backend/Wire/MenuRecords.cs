namespace Brakmoor.Backend.Wire;

/// <summary>The answer of an adrenaline pack bought with gold: the new booster count and the gold left.</summary>
internal sealed class AdrenalinePackAnswer : BaseResponse
{
    public int adrenalineBoostCount;
    public int gold;
}

/// <summary>A request that carries nothing: the backend decides the whole purchase or grant.</summary>
internal sealed class EmptyRequest : BaseResponse
{
}
