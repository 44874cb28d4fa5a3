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

    public static string Write(object? value) => JsonConvert.SerializeObject(value, writeSettings);

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return (end < 0 ? message : message[..end]).Trim();
    }
}
