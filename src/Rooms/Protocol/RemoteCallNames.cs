namespace Brakmoor.Rooms.Protocol;

/// <summary>
/// Turns a remote call's method name into the 32-bit id that travels instead of it (FNV-1a over the UTF-16 code units).
/// The id needs no table shared in advance; a view refuses two names of one id when they are registered.
/// </summary>
public static class RemoteCallNames
{
    public static uint IdOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return hash;
    }
}
