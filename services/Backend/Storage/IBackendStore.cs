namespace Brakmoor.Backend.Storage;

/// <summary>
/// The backend's storage. Every read runs against one consistent snapshot, every write in one transaction
/// that either commits whole or, when <paramref name="work"/> throws, leaves nothing behind. The services
/// speak only to this interface and <see cref="IStoreSession"/>, so another database can stand behind it.
/// </summary>
internal interface IBackendStore : IDisposable
{
    T Read<T>(Func<IStoreSession, T> work);

    /// <summary>
    /// A read whose statements wait on the database asynchronously. The answer of each read of <see cref="IStoreReads"/>
    /// is one statement and sees one snapshot; the store may run a read in one transaction (SQLite, where it costs
    /// nothing) or without one, its token's statement and its answer's each in a snapshot of its own, as two reads were.
    /// </summary>
    Task<T> ReadAsync<T>(Func<IStoreReads, Task<T>> work);

    T Write<T>(Func<IStoreSession, T> work);

    /// <summary>
    /// A short write whose work locks each row before it reads and changes it (as <see cref="IStoreSession.LockAccountWrites"/>
    /// does). Where the store can, it runs without SERIALIZABLE's checks, so writes of one row from several processes
    /// wait for each other in turn instead of failing and starting again; on SQLite, which has one writer, it is
    /// <see cref="Write{T}"/>.
    /// </summary>
    T WriteLocked<T>(Func<IStoreSession, T> work);
}
