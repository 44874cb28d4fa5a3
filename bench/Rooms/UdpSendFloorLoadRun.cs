using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// What a UDP sender pays the kernel on this machine's loopback with no relay at all, to tell the relay's own cost
/// from the datagrams': one thread sends datagrams of the relay's size to 400 sockets in turn, at the rate the room
/// server sends at 50 rooms of 8, paced in steps of a millisecond as the server's loop is; another thread waits on all
/// 400 at once and reads what arrives, as the relay load run's client threads do, so the sender pays the same
/// wake-ups. The sending thread's own user and kernel time over the run gives its share of a core and the cost of
/// one datagram. Options: --rate N datagrams a second (74000), --bytes N (51, a relayed state batch with the socket
/// library's header), --receivers N (400), --seconds S (10); --spinning-reader for a reader that never sleeps, so the
/// sender wakes nobody (what is left is the send and loopback's delivery).
/// </summary>
public sealed class UdpSendFloorLoadRun : ILoadRun
{
    public string Name => "udp-send-floor";

    public Task<int> RunAsync(string[] args)
    {
        int rate = Option(args, "--rate", 74_000);
        int bytes = Option(args, "--bytes", 51);
        int receiverCount = Option(args, "--receivers", 400);
        double seconds = Option(args, "--seconds", 10.0);
        bool spinning = args.Contains("--spinning-reader");
        var receivers = new List<Socket>();
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        sender.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        try
        {
            for (int i = 0; i < receiverCount; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                receivers.Add(socket);
            }
            var addresses = receivers.Select(r => ((IPEndPoint)r.LocalEndPoint!).Serialize()).ToArray();
            using var stop = new CancellationTokenSource();
            long received = 0;
            var reader = new Thread(() => received = Drain(receivers, spinning ? 0 : 250, stop.Token)) { IsBackground = true, Name = "floor-reader" };
            reader.Start();

            long sent = 0;
            (double User, double Kernel) cpu = default;
            double elapsed = 0;
            var sending = new Thread(() =>
            {
                byte[] payload = new byte[bytes];
                var (userBefore, kernelBefore) = ThreadTimes();
                var wall = Stopwatch.StartNew();
                int next = 0;
                while (wall.Elapsed.TotalSeconds < seconds)
                {
                    // Whatever is due by now leaves in one burst, then the thread sleeps, as a relay's pass does.
                    long due = (long)(wall.Elapsed.TotalSeconds * rate);
                    for (; sent < due; sent++)
                    {
                        sender.SendTo(payload, SocketFlags.None, addresses[next]);
                        next = (next + 1) % addresses.Length;
                    }
                    Thread.Sleep(1);
                }
                elapsed = wall.Elapsed.TotalSeconds;
                var (userAfter, kernelAfter) = ThreadTimes();
                cpu = ((userAfter - userBefore) / elapsed, (kernelAfter - kernelBefore) / elapsed);
            });
            sending.Name = "floor-sender";
            sending.Start();
            sending.Join();
            stop.Cancel();
            reader.Join();

            double perSecond = sent / elapsed;
            double total = cpu.User + cpu.Kernel;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Sent {perSecond:0} datagrams a second of {bytes} bytes to {receiverCount} loopback sockets for {elapsed:0.0} s, read by a thread that {(spinning ? "never sleeps" : "waits on them all")}; {100.0 * received / Math.Max(1, sent):0.0} % were read."));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Sending thread: {total * 100:0.0} % of one core, {cpu.Kernel * 100:0.0} % of it in the kernel; {total / perSecond * 1e6:0.00} µs a datagram ({cpu.Kernel / perSecond * 1e6:0.00} µs in the kernel)."));
            return Task.FromResult(0);
        }
        finally
        {
            receivers.ForEach(r => r.Dispose());
        }
    }

    /// <summary>Reads every socket that has something, waiting on all at once; returns the datagrams read.</summary>
    private static long Drain(List<Socket> sockets, int waitMicroseconds, CancellationToken stop)
    {
        var ready = new List<Socket>(sockets.Count);
        byte[] buffer = new byte[2048];
        long count = 0;
        while (!stop.IsCancellationRequested)
        {
            ready.Clear();
            ready.AddRange(sockets);
            Socket.Select(ready, null, null, waitMicroseconds);
            foreach (Socket socket in ready)
            {
                while (socket.Available > 0)
                {
                    socket.Receive(buffer);
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The calling thread's user and kernel time in seconds, from /proc (clock ticks of 1/100 s).</summary>
    private static (double User, double Kernel) ThreadTimes()
    {
        string stat = File.ReadAllText("/proc/thread-self/stat");
        // Fields after the command name, which is in parentheses and may hold spaces: utime and stime are the 12th and 13th.
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) / 100.0, long.Parse(fields[12], CultureInfo.InvariantCulture) / 100.0);
    }
}
