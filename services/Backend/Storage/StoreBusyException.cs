namespace Brakmoor.Backend.Storage;

/// <summary>
/// A write that the database could not make for contention its retries did not absorb (a race lost every time, a lock
/// held too long): nothing was changed, and the request is answered 503 with a Retry-After, never as a refusal.
/// </summary>
internal sealed class StoreBusyException(Exception cause)
    : Exception("The database is busy; the change was not made.", cause);
