namespace Brakmoor.Backend;

/// <summary>
/// The backend cannot start for a reason its operator must mend (a data folder it cannot use, a damaged database, an
/// address it cannot listen on, a database it cannot reach); the message says in one sentence what is wrong and what
/// to do. Nothing was written when it is thrown.
/// </summary>
public sealed class BackendStartException(string message, Exception? inner = null) : Exception(message, inner);
