/*
 * Turns the environment and the program's arguments into a BackendOptions, or throws an
 * ArgumentException whose message tells the operator what is wrong. Parse fills the secrets and
 * the database address from the environment first, then walks the arguments, which override them.
 * Small helpers check single values as they are read, and rules that concern the final result,
 * whichever source it came from, run after the loop. AsksForHelp has to be consulted before Parse,
 * which knows no help option and would reject it as unknown.
 */
using System.Globalization;
using System.Net;
using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend.Hosting;

/// <summary>
/// The standalone program's arguments. Secrets never come from the command line, where every user of the
/// machine can read them: the store secret comes from a file or the environment.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added or changed there must be changed
    /// here too.
    /// </summary>
    public const string Usage =
        "Usage: Brakmoor.Backend --data DIR [--port 4101] [--bind 127.0.0.1] [--content DIR] [--min-version 1.0.0]\n" +
        "                         [--certificate FILE.pfx] [--store-secret-file FILE] [--room-secret-file FILE] [--development-grants]\n" +
        "                         [--database postgres://user@host:port/database] [--help]\n" +
        "  --development-grants   accept the development tools' direct grants (gold and other currencies without a\n" +
        "                         receipt, any list of unlocked items); never on a backend that real players use\n" +
        "Environment: BRAKMOOR_STORE_RECEIPT_SECRET (instead of --store-secret-file), BRAKMOOR_ROOM_SECRET (instead of\n" +
        "             --room-secret-file), BRAKMOOR_CERTIFICATE_PASSWORD,\n" +
        "             BRAKMOOR_DATABASE (instead of --database; may hold the password), PGPASSWORD or PGPASSFILE.";

    /// <summary>Whether the arguments ask for the usage ("--help" or "-h" anywhere), which is printed instead of starting.</summary>
    public static bool AsksForHelp(string[] args) => args.Any(a => a is "--help" or "-h");

    public static BackendOptions Parse(string[] args)
    {
        var options = new BackendOptions
        {
            StoreReceiptSecret = Environment.GetEnvironmentVariable("BRAKMOOR_STORE_RECEIPT_SECRET"),
            RoomSecret = Environment.GetEnvironmentVariable("BRAKMOOR_ROOM_SECRET"),
            CertificatePassword = Environment.GetEnvironmentVariable("BRAKMOOR_CERTIFICATE_PASSWORD"),
            Database = Environment.GetEnvironmentVariable("BRAKMOOR_DATABASE"),
            RequestLog = Console.WriteLine,
        };
        // Value moves i on to the option's value, so the loop's own increment lands on the next
        // option. For "--data d --port 4101", i is 0, Value makes it 1, and the loop goes on at 2.
        // An option given twice keeps its last value.
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            switch (name)
            {
                case "--data": options.DataDirectory = Value(args, ref i); break;
                case "--port": options.Port = PortValue(Value(args, ref i)); break;
                case "--bind": options.BindAddress = BindValue(Value(args, ref i)); break;
                case "--content": options.ContentDirectory = Value(args, ref i); break;
                case "--min-version": options.MinimumClientVersion = VersionValue(Value(args, ref i)); break;
                case "--certificate": options.CertificatePath = Value(args, ref i); break;
                // Trimming drops the line break that editors leave at the end of a file, which
                // would otherwise become part of the secret.
                case "--store-secret-file": options.StoreReceiptSecret = File.ReadAllText(Value(args, ref i)).Trim(); break;
                case "--room-secret-file": options.RoomSecret = File.ReadAllText(Value(args, ref i)).Trim(); break;
                case "--development-grants": options.DevelopmentGrants = true; break;
                case "--database": options.Database = DatabaseValue(Value(args, ref i)); break;
                default: throw new ArgumentException($"Unknown argument '{name}'.");
            }
        }
        // Required even when a database address is given.
        if (string.IsNullOrEmpty(options.DataDirectory))
            throw new ArgumentException("--data DIR is required.");
        // A missing or empty room secret passes; only one that is set but too short is refused.
        // The check comes after the loop so that it covers both the environment and the file, and
        // its message gives the length, not the secret.
        if (options.RoomSecret is { Length: > 0 and < Webservices.Rooms.RoomTicket.MinimumSecretLength } tooShort)
            throw new ArgumentException($"The room secret must be at least {Webservices.Rooms.RoomTicket.MinimumSecretLength} characters long; it is {tooShort.Length}.");
        // BRAKMOOR_DATABASE is checked as --database is, so a wrong address stops the start in one line; its text is never echoed.
        if (!string.IsNullOrEmpty(options.Database))
            DatabaseAddress.ToConnectionString(options.Database);
        return options;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+80" and " 80" fail to parse and just the
    /// upper bound is left to test.
    /// </summary>
    private static int PortValue(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535
            ? port
            : throw new ArgumentException($"--port takes a port number from 0 (any free port) to 65535; '{text}' is none.");

    /// <summary>An address of this machine to listen on: every address, loopback, or one its network interfaces hold.</summary>
    private static IPAddress BindValue(string text)
    {
        if (!IPAddress.TryParse(text, out var address))
            throw new ArgumentException($"--bind takes an IP address of this machine, such as 127.0.0.1 or 0.0.0.0 for every address; '{text}' is none.");
        if (address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any) || IPAddress.IsLoopback(address))
            return address;
        // Checking here turns a mistyped address into a clear message instead of a socket error
        // when the server starts to listen.
        bool local = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Any(a => a.Address.Equals(address));
        return local
            ? address
            : throw new ArgumentException($"--bind {text} is no address of this machine's network interfaces; give one of them, 127.0.0.1, or 0.0.0.0 for every address.");
    }

    /// <summary>A version the game compares its own with: two to four numbers with dots, such as 1.8.0.</summary>
    private static string VersionValue(string text) =>
        System.Text.RegularExpressions.Regex.IsMatch(text, "^[0-9]{1,9}(\\.[0-9]{1,9}){1,3}\\z") && Version.TryParse(text, out _)
            ? text
            : throw new ArgumentException($"--min-version takes a version of two to four numbers such as 1.8.0; '{text}' is none.");

    /// <summary>
    /// Stricter than the check of BRAKMOOR_DATABASE, which may hold a password. The messages leave
    /// the address out, since the text may contain one.
    /// </summary>
    private static string DatabaseValue(string address)
    {
        if (!DatabaseAddress.IsPostgres(address))
            throw new ArgumentException("--database takes a PostgreSQL address, postgres://user@host:port/database; without it the backend uses SQLite in --data.");
        if (DatabaseAddress.HasPassword(address))
            throw new ArgumentException("--database must not hold the password, which every user could read on the command line; put it in PGPASSWORD or a password file, or the whole address in BRAKMOOR_DATABASE.");
        // Called only for the exception it throws on a malformed address; the result is dropped
        // and the address is kept as given.
        DatabaseAddress.ToConnectionString(address);
        return address;
    }

    /// <summary>
    /// Advances the caller's index and returns the argument there. If the option was the last
    /// argument, i now equals the length, and args[i - 1] still names that option for the message.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value.");
}
