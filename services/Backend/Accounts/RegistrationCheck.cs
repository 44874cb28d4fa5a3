namespace Brakmoor.Backend.Accounts;

/// <summary>
/// A registration's password work done before the write: the hash of a new password, or, for a repeat of the
/// registration already made, the stored hash it matched.
/// </summary>
internal readonly record struct RegistrationCheck(string Login, string? NewHash, string? RepeatedHash);
