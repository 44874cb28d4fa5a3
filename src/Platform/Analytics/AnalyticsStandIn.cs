using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brakmoor.Platform.Analytics;

/// <summary>
/// Analytics kept on the machine: every report is appended as one JSON object per line to
/// <see cref="FileName"/> in the given folder and kept in <see cref="Records"/> for tests. A parameter or
/// property whose name looks like a secret (token, password, secret) is dropped with a warning, because
/// analytics files travel to people who must never see one.
/// </summary>
public sealed class AnalyticsStandIn : IAnalyticsService
{
    /// <summary>The file name of the JSON-lines log inside the folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>JSON lines are plain UTF-8: a byte-order mark would make the first line unreadable to strict readers.</summary>
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly string[] SecretWords = ["token", "password", "passwd", "secret"];

    private readonly PlatformContext context;
    private readonly string? filePath;
    private readonly List<AnalyticsRecord> records = [];

    /// <param name="context">clock and warnings</param>
    /// <param name="folder">where the JSON-lines file goes; null keeps reports in memory only</param>
    public AnalyticsStandIn(PlatformContext context, string? folder)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
        if (folder is not null)
            filePath = Path.Combine(folder, FileName);
    }

    /// <inheritdoc />
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Everything recorded in this run, in order.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => records;

    /// <summary>The JSON-lines file, or null when reports stay in memory.</summary>
    public string? FilePath => filePath;

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!CollectionEnabled)
            return;
        Record(new AnalyticsRecord(context.Clock.UtcNow, AnalyticsRecordKind.Event, name, null, WithoutSecrets(name, parameters)));
    }

    /// <inheritdoc />
    public void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!CollectionEnabled)
            return;
        if (LooksSecret(name))
        {
            context.Warn($"Analytics: user property '{name}' looks like a secret and was not recorded.");
            return;
        }
        Record(new AnalyticsRecord(context.Clock.UtcNow, AnalyticsRecordKind.UserProperty, name, value, []));
    }

    /// <inheritdoc />
    public void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        if (!CollectionEnabled)
            return;
        Record(new AnalyticsRecord(context.Clock.UtcNow, AnalyticsRecordKind.UserId, "userId", userId, []));
    }

    /// <inheritdoc />
    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <summary>Reads a JSON-lines file written by this class back into records (tests and tools).</summary>
    public static List<AnalyticsRecord> ReadFile(string path)
    {
        var result = new List<AnalyticsRecord>();
        foreach (string line in File.ReadLines(path))
        {
            if (line.Length > 0)
                result.Add(ParseLine(line));
        }
        return result;
    }

    private static bool LooksSecret(string name)
    {
        foreach (string word in SecretWords)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    private IReadOnlyList<AnalyticsParameter> WithoutSecrets(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var kept = new List<AnalyticsParameter>(parameters.Count);
        foreach (AnalyticsParameter parameter in parameters)
        {
            if (LooksSecret(parameter.Name))
                context.Warn($"Analytics: parameter '{parameter.Name}' of event '{eventName}' looks like a secret and was dropped.");
            else
                kept.Add(parameter);
        }
        return kept;
    }

    private void Record(AnalyticsRecord record)
    {
        records.Add(record);
        if (filePath is null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            File.AppendAllText(filePath, ToLine(record) + "\n", Utf8WithoutMark);
        }
        catch (IOException e)
        {
            // A full disk or a locked file must not stop the game; the report stays in memory.
            context.Warn($"Analytics: could not append to {filePath}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            context.Warn($"Analytics: could not append to {filePath}: {e.Message}");
        }
    }

    private static string ToLine(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", record.TimeUtc.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("kind", KindText(record.Kind));
            json.WriteString("name", record.Name);
            if (record.Value is not null)
                json.WriteString("value", record.Value);
            if (record.Kind == AnalyticsRecordKind.Event)
                WriteParameters(json, record.Parameters);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteParameters(Utf8JsonWriter json, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // An array, not an object: it keeps the order and the kind of every value.
        json.WriteStartArray("parameters");
        foreach (AnalyticsParameter parameter in parameters)
        {
            json.WriteStartObject();
            json.WriteString("name", parameter.Name);
            switch (parameter.Kind)
            {
                case AnalyticsValueKind.Text:
                    json.WriteString("text", parameter.TextValue);
                    break;
                case AnalyticsValueKind.Integer:
                    json.WriteNumber("integer", parameter.IntegerValue);
                    break;
                default:
                    json.WriteNumber("number", parameter.NumberValue);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static AnalyticsRecord ParseLine(string line)
    {
        using JsonDocument document = JsonDocument.Parse(line);
        JsonElement root = document.RootElement;
        var time = DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        AnalyticsRecordKind kind = ParseKind(root.GetProperty("kind").GetString()!);
        string name = root.GetProperty("name").GetString()!;
        string? value = root.TryGetProperty("value", out JsonElement v) ? v.GetString() : null;
        var parameters = new List<AnalyticsParameter>();
        if (root.TryGetProperty("parameters", out JsonElement list))
        {
            foreach (JsonElement item in list.EnumerateArray())
                parameters.Add(ParseParameter(item));
        }
        return new AnalyticsRecord(time, kind, name, value, parameters);
    }

    private static AnalyticsParameter ParseParameter(JsonElement item)
    {
        string name = item.GetProperty("name").GetString()!;
        if (item.TryGetProperty("text", out JsonElement text))
            return AnalyticsParameter.Text(name, text.GetString()!);
        if (item.TryGetProperty("integer", out JsonElement integer))
            return AnalyticsParameter.Integer(name, integer.GetInt64());
        return AnalyticsParameter.Number(name, item.GetProperty("number").GetDouble());
    }

    private static string KindText(AnalyticsRecordKind kind) => kind switch
    {
        AnalyticsRecordKind.Event => "event",
        AnalyticsRecordKind.UserProperty => "userProperty",
        _ => "userId",
    };

    private static AnalyticsRecordKind ParseKind(string text) => text switch
    {
        "event" => AnalyticsRecordKind.Event,
        "userProperty" => AnalyticsRecordKind.UserProperty,
        "userId" => AnalyticsRecordKind.UserId,
        _ => throw new FormatException($"Unknown analytics record kind '{text}'."),
    };
}
