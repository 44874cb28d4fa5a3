namespace Brakmoor.Game.Data;

/// <summary>One download from the storage folder, read in pieces so its progress can be shown.</summary>
internal sealed class BundleTransfer
{
    /// <summary>The largest bundle accepted; a longer answer is not one of ours.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    public long Received { get; private set; }

    public long? Length { get; private set; }

    public float Progress => Length is > 0 ? Math.Min(1f, (float)Received / Length.Value) : 0f;

    public byte[]? Bytes { get; private set; }

    /// <summary>Why the download failed (network or HTTP), or none.</summary>
    public string? Error { get; private set; }

    public async Task RunAsync(HttpClient client, Uri address)
    {
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
            if (!response.IsSuccessStatusCode)
            {
                Error = "HTTP " + (int)response.StatusCode;
                return;
            }
            Length = response.Content.Headers.ContentLength;
            await using var stream = await response.Content.ReadAsStreamAsync();
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(chunk)) > 0)
            {
                Received += read;
                if (Received > MaxBytes)
                {
                    Error = "the answer is larger than a bundle may be";
                    return;
                }
                buffer.Write(chunk, 0, read);
            }
            Bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
        {
            Error = e.Message;
        }
    }
}
