namespace Brakmoor.Backend.Accounts;

/// <summary>A sign-in whose password matched: the account and the hash it matched, to be sure it is still the one.</summary>
internal readonly record struct SignInCheck(long AccountId, string PasswordHash);
