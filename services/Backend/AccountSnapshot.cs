namespace Brakmoor.Backend;

/// <summary>An account's state as <see cref="BackendAdmin.GetAccount"/> reads it.</summary>
public sealed record AccountSnapshot(
    string UniqId,
    string Nickname,
    string? Login,
    bool Banned,
    int Gold,
    int Diamonds,
    int Energy,
    int CurrencyXp,
    int GeneralXp,
    int GeneralLevel,
    int Adrenaline,
    DateTime VipExpiration,
    int Kills,
    int Deaths,
    int GameplayMinutes,
    string Avatar,
    int Tutorial);
