using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brakmoor.Backend.Maps;

/// <summary>
/// Opens a file of the map folder only when it is a regular file lying there itself: never a symbolic link (which
/// could lead out of the folder), a FIFO (whose opening waits for a writer, and whose reading never ends), a socket or a
/// device. On Unix the file is opened without following a link and without waiting, and kept only when it can seek, so
/// what is checked is what is read, even if the name is swapped in between.
/// </summary>
internal static class RegularFile
{
    /// <summary>The opened file and its length, or null when the name is no regular file of its own.</summary>
    public static (FileStream Stream, long Length)? OpenRead(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget is not null || info.Attributes.HasFlag(FileAttributes.ReparsePoint))
            return null;
        if (OperatingSystem.IsWindows())
        {
            // No FIFOs there, and a link is a reparse point, refused above.
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return (file, file.Length);
        }
        int descriptor = OperatingSystem.IsMacOS() ? OpenMac(path, MacFlags) : OpenLinux(path, LinuxFlags);
        if (descriptor < 0)
            return null;
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                return null;
            }
            return (stream, stream.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            return null;
        }
    }

    // open(2) flags: read only, without waiting (a FIFO opens at once instead of waiting for a writer), without
    // following a last link, closed on exec. O_NOFOLLOW differs between Linux's architectures.
    private static int LinuxFlags => 0x800 | 0x80000 | (RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000);

    private const int MacFlags = 0x4 | 0x100 | 0x1000000;

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenLinux([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenMac([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
