namespace Brakmoor.Backend.Hosting;

/// <summary>Finds the content folder when none is configured: the nearest folder named content/ above the program.</summary>
internal static class ContentLocator
{
    public static string Resolve(string? configured)
    {
        if (!string.IsNullOrEmpty(configured))
            return Path.GetFullPath(configured);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "catalogue")))
                return candidate;
        }
        throw new DirectoryNotFoundException(
            $"No content/ folder with a catalogue was found above '{AppContext.BaseDirectory}'; set ContentDirectory (or --content).");
    }
}
