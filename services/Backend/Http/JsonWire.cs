using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Brakmoor.Backend.Http;

/// <summary>
/// The one JSON reader and writer of the wire. Reading is strict (unknown keys, nulls for plain numbers,
/// trailing content and deep nesting are refused) because every request body is outside input; keys still
/// match without regard to letter case, as the client's reader does.
/// </summary>
internal static class JsonWire
{
    private static readonly JsonSerializerSettings readSettings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        CheckAdditionalContent = true,
        MaxDepth = 16,
        DateParseHandling = DateParseHandling.None,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        FloatParseHandling = FloatParseHandling.Double,
        TypeNameHandling = TypeNameHandling.None,
        ContractResolver = new DefaultContractResolver(),
    };

    private static readonly JsonSerializerSettings writeSettings = new()
    {
        NullValueHandling = NullValueHandling.Include,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        Formatting = Formatting.None,
        TypeNameHandling = TypeNameHandling.None,
    };

    private static readonly JsonSerializer reader = JsonSerializer.Create(readSettings);

    /// <summary>Parses a request body into <typeparamref name="T"/>, or throws <see cref="BadRequestException"/> saying why not.</summary>
    public static T Parse<T>(ReadOnlySpan<byte> utf8) where T : class
    {
        if (utf8.IsEmpty)
            throw new BadRequestException("A JSON body is required.");
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            throw new BadRequestException("The body is not UTF-8 text.");
        }
        try
        {
            RefuseRepeatedKeys(text);
            using var textReader = new StringReader(text);
            using var json = new JsonTextReader(textReader) { MaxDepth = readSettings.MaxDepth };
            var value = reader.Deserialize<T>(json);
            if (value is null)
                throw new BadRequestException("The body must be a JSON object, not null.");
            return value;
        }
        catch (JsonException e)
        {
            throw new BadRequestException("Malformed JSON body: " + FirstLine(e.Message));
        }
    }

    /// <summary>Parses a text that the backend itself stores or authors (catalogue files); failures name the source.</summary>
    public static T ParseContent<T>(string text, string source) where T : class
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(text, readSettings)
                ?? throw new InvalidDataException($"{source} holds the JSON literal null.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not valid: {e.Message}", e);
        }
    }

    /// <summary>
    /// Refuses an object that gives a key twice. The reader would keep the last value quietly, so that two parts of a
    /// system reading one body could see two different requests. Keys match without regard to letter case, as they do
    /// when the body is read, so "gold" and "Gold" are the same key.
    /// </summary>
    private static void RefuseRepeatedKeys(string text)
    {
        using var textReader = new StringReader(text);
        using var json = new JsonTextReader(textReader) { MaxDepth = readSettings.MaxDepth, DateParseHandling = DateParseHandling.None };
        var open = new Stack<HashSet<string>?>();
        while (json.Read())
        {
            switch (json.TokenType)
            {
                case JsonToken.StartObject:
                    open.Push(new HashSet<string>(StringComparer.OrdinalIgnoreCase));
                    break;
                case JsonToken.StartArray:
                    open.Push(null);
                    break;
                case JsonToken.EndObject or JsonToken.EndArray:
                    open.TryPop(out _);
                    break;
                case JsonToken.PropertyName when open.TryPeek(out var keys) && keys is not null:
                    string key = (string)json.Value!;
                    if (!keys.Add(key))
                        throw new BadRequestException($"The key \"{key}\" is given twice in one object.");
                    break;
            }
        }
    }

    public static string Write(object? value) => JsonConvert.SerializeObject(value, writeSettings);

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return (end < 0 ? message : message[..end]).Trim();
    }
}
