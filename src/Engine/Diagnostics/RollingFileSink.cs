namespace Brakmoor.Engine.Diagnostics;

/// <summary>A log file that is renamed to name.1, name.2 … when it grows past its limit; the oldest is dropped.</summary>
internal sealed class RollingFileSink : IDisposable
{
    private readonly string directory;
    private readonly string name;
    private readonly long maxBytes;
    private readonly int keep;
    private StreamWriter? writer;

    public RollingFileSink(string directory, string name, long maxBytes, int keep)
    {
        this.directory = directory;
        this.name = name;
        this.maxBytes = maxBytes;
        this.keep = keep;
        Directory.CreateDirectory(directory);
        Path = System.IO.Path.Combine(directory, name);
        Open();
    }

    public string Path { get; }

    public void Write(LogEntry entry)
    {
        if (writer is null)
            return;
        try
        {
            writer.WriteLine($"{entry.UtcTime:yyyy-MM-ddTHH:mm:ss.fffZ} {EngineLog.Tag(entry.Level)} {entry.Message}");
            if (writer.BaseStream.Length > maxBytes)
                Roll();
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it; the console still has the line.
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    private void Open()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Roll()
    {
        writer?.Dispose();
        for (var i = keep - 1; i >= 1; i--)
        {
            var from = System.IO.Path.Combine(directory, $"{name}.{i}");
            var to = System.IO.Path.Combine(directory, $"{name}.{i + 1}");
            if (File.Exists(from))
                File.Move(from, to, overwrite: true);
        }

        File.Move(Path, System.IO.Path.Combine(directory, $"{name}.1"), overwrite: true);
        Open();
    }
}
