/*
 * Tests the console logger against a StuckWriter, whose first WriteLine signals Blocked and then
 * waits for Release. Each test logs from a task, so a logger that waits for its output shows up as
 * a timeout and not as a hung run. The order matters: wait for Blocked, set Release, dispose the
 * logger, and just then read Lines, because disposal is what lets the queued lines reach the
 * writer.
 */
using System.Text;
using Brakmoor.Rooms.Logging;

namespace Brakmoor.Rooms.Tests.Logging;

/// <summary>
/// The server's log never holds the relay: lines are taken at once while the output is stuck (a pipe nobody reads),
/// and written in order once it moves; past the queue's limit the lost lines are counted, not waited for.
/// </summary>
public sealed class ConsoleRoomLoggerTests
{
    /// <summary>
    /// Long enough for a slow machine; a passing run does not wait it out.
    /// </summary>
    private static readonly TimeSpan Hang = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task LinesAreTakenAtOnceWhileTheOutputIsStuckAndWrittenInOrderOnceItMoves()
    {
        var output = new StuckWriter();
        var logger = new ConsoleRoomLogger(RoomLogLevel.Info, output);
        var logging = Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
                logger.Log(RoomLogLevel.Info, "line " + i);
            logger.Log(RoomLogLevel.Debug, "below the level");
        });

        Assert.True(await Task.WhenAny(logging, Task.Delay(Hang)) == logging, "Logging waited for an output that does not move.");
        // The task is already complete; awaiting it brings out an exception thrown while logging.
        await logging;
        Assert.True(output.Blocked.Wait(Hang));
        output.Release.Set();
        logger.Dispose();

        var written = output.Lines;
        // Cuts each line after its first "] ", which leaves the message without the prefix. The
        // exact match also shows that the Debug line was filtered out.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => "line " + i), written.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        Assert.All(written, l => Assert.Contains(" [Info] ", l));
    }

    [Fact]
    public async Task LinesPastTheLimitWhileTheOutputIsStuckAreCountedAndTheCountWritten()
    {
        var output = new StuckWriter();
        var logger = new ConsoleRoomLogger(RoomLogLevel.Info, output);
        logger.Log(RoomLogLevel.Info, "first");
        // Once the writer is blocked, "first" has left the queue, so exactly QueueLimit more lines
        // fit and 50 are lost. Without this wait "first" could still hold a place and the count
        // would vary.
        Assert.True(output.Blocked.Wait(Hang));
        var logging = Task.Run(() =>
        {
            for (var i = 0; i < ConsoleRoomLogger.QueueLimit + 50; i++)
                logger.Log(RoomLogLevel.Info, "more " + i);
        });

        Assert.True(await Task.WhenAny(logging, Task.Delay(Hang)) == logging, "Logging waited for an output that does not move.");
        await logging;
        output.Release.Set();
        logger.Dispose();

        var written = output.Lines;
        // That is "first", then the notice of lost lines, then the QueueLimit lines that were
        // kept.
        Assert.Equal(1 + ConsoleRoomLogger.QueueLimit + 1, written.Count);
        Assert.Contains("50 log lines were dropped while the output did not keep up.", written[1]);
        // The oldest waiting lines are kept and the newest are lost, so "more 0" survives.
        Assert.EndsWith("more 0", written[2]);
    }

    /// <summary>An output whose first write waits until released, as a full pipe does.</summary>
    private sealed class StuckWriter : TextWriter
    {
        private readonly List<string> lines = [];

        public ManualResetEventSlim Blocked { get; } = new();

        public ManualResetEventSlim Release { get; } = new();

        public override Encoding Encoding => Encoding.UTF8;

        public List<string> Lines
        {
            get
            {
                lock (lines)
                    return [.. lines];
            }
        }

        public override void WriteLine(string? value)
        {
            Blocked.Set();
            // Release stays set once it is set, so later lines pass straight through.
            Release.Wait();
            lock (lines)
                lines.Add(value ?? "");
        }
    }
}
