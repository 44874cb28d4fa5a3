namespace Brakmoor.Backend.Storage;

/// <summary>
/// The backend's storage. Every read runs against one consistent snapshot, every write in one transaction
/// that either commits whole or, when <paramref name="work"/> throws, leaves nothing behind. The services
/// speak only to this interface and <see cref="IStoreSession"/>, so another database can stand behind it.
/// </summary>
internal interface IBackendStore : IDisposable
{
    T Read<T>(Func<IStoreSession, T> work);

    T Write<T>(Func<IStoreSession, T> work);
}
