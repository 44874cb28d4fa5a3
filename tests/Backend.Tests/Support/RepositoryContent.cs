namespace Brakmoor.Backend.Tests.Support;

/// <summary>The repository's content folder, found above the test binaries, for tests that build their own copy.</summary>
public static class RepositoryContent
{
    public static string Folder { get; } = Find();

    public static string Catalogue => Path.Combine(Folder, "catalogue");

    /// <summary>Copies the catalogue's files into <paramref name="to"/>, which is created.</summary>
    public static void CopyCatalogueTo(string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(Catalogue))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (Directory.Exists(Path.Combine(folder.FullName, "content", "catalogue")))
                return Path.Combine(folder.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository's content/catalogue was not found above the test binaries.");
    }
}
