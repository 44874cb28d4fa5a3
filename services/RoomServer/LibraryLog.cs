using Brakmoor.Rooms.Logging;
using LiteNetLib;

namespace Brakmoor.RoomServer;

/// <summary>
/// The socket library's own messages (a failed bind with its stack trace, for one) go to the server's log at the
/// debug level, shown with --verbose, instead of straight to the console: the server says in its own words what went
/// wrong.
/// </summary>
internal sealed class LibraryLog(IRoomLogger log) : INetLogger
{
    public void WriteNet(NetLogLevel level, string str, params object[] args) =>
        log.Log(RoomLogLevel.Debug, "Socket library: " + (args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args)));
}
