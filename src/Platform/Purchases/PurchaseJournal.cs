/*
 * Keeps the store's state in one JSON file. The constructor loads it, callers then change the two
 * lists in place, and a change reaches the disk only when they call Save. Load fills the lists
 * only after the whole file has parsed and passed its check, so they never hold part of a damaged
 * journal.
 */
using System.Text.Json;

namespace Brakmoor.Platform.Purchases;

/// <summary>
/// The store's memory between runs: the successful purchases not yet confirmed and the products bought
/// once. A damaged file is set aside under another name rather than overwritten, because it may hold a
/// purchase the player paid for.
/// </summary>
internal sealed class PurchaseJournal
{
    public const string FileName = "store-purchases.json";

    private readonly PlatformContext context;
    private readonly string path;

    public PurchaseJournal(PlatformContext context, string folder)
    {
        this.context = context;
        path = Path.Combine(folder, FileName);
        Load();
    }

    public List<StorePurchase> Unconfirmed { get; } = [];

    public List<string> Owned { get; } = [];

    /// <summary>
    /// An IOException ends as a warning: the lists in memory keep the change, and the next Save
    /// that works writes it too, because each one writes both lists whole.
    /// </summary>
    public void Save()
    {
        var file = new JournalFile { Unconfirmed = [.. Unconfirmed], Owned = [.. Owned] };
        try
        {
            PrivateFile.WriteAllText(path, JsonSerializer.Serialize(file));
        }
        catch (IOException e)
        {
            context.Warn($"Store: could not write {path} ({e.Message}); an unconfirmed purchase may not be reported after a restart.");
        }
    }

    private void Load()
    {
        if (!File.Exists(path))
            return;
        try
        {
            JournalFile? file = JsonSerializer.Deserialize<JournalFile>(File.ReadAllText(path));
            // Text such as {} parses but leaves both lists null; throwing here sends it down the
            // same path as broken JSON.
            if (file?.Unconfirmed is null || file.Owned is null || file.Unconfirmed.Contains(null!))
                throw new JsonException("the journal lacks its lists");
            Unconfirmed.AddRange(file.Unconfirmed);
            Owned.AddRange(file.Owned);
        }
        catch (JsonException)
        {
            string aside = path + ".damaged-" + context.Clock.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // Moving the file frees the path, so the next Save cannot overwrite the damaged copy.
            File.Move(path, aside, overwrite: true);
            context.Warn($"Store: {path} is damaged and was moved to {aside}; the store starts with no unconfirmed purchases.");
        }
    }

    private sealed class JournalFile
    {
        public List<StorePurchase>? Unconfirmed { get; set; }

        public List<string>? Owned { get; set; }
    }
}
