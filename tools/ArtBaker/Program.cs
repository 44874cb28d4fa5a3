namespace Brakmoor.Tools.ArtBaker;

/// <summary>
/// The art baker. Commands (run from anywhere inside the repository):
///   bake                    bakes every content/art/src/&lt;atlas&gt;/ into content/art/atlases/&lt;atlas&gt;.png and .json
///   check                   bakes in memory and fails when a committed atlas differs from the fresh bake
///   contact-sheet OUT.png   draws every sprite of the committed atlases on one sheet
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var content = FindContent();
        var sources = Path.Combine(content, "art", "src");
        var atlases = Path.Combine(content, "art", "atlases");
        try
        {
            switch (args.Length > 0 ? args[0] : "bake")
            {
                case "bake":
                    foreach (var folder in AtlasBaker.AtlasFolders(sources))
                    {
                        var baked = AtlasBaker.Bake(folder);
                        AtlasBaker.Write(baked, atlases);
                        Console.WriteLine($"{baked.Name}: {baked.Png.Length} bytes");
                    }

                    return 0;
                case "check":
                    var problems = AtlasCheck.Compare(sources, atlases);
                    foreach (var problem in problems)
                        Console.Error.WriteLine(problem);
                    return problems.Count == 0 ? 0 : 1;
                case "contact-sheet" when args.Length == 2:
                    ContactSheet.Write(atlases, Path.Combine(content, "fonts", "DejaVuSans.ttf"), args[1]);
                    Console.WriteLine($"Wrote {args[1]}");
                    return 0;
                default:
                    Console.Error.WriteLine("Usage: ArtBaker [bake | check | contact-sheet OUT.png]");
                    return 2;
            }
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>The content folder of the repository this is run in (or from).</summary>
    public static string FindContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Brakmoor.sln")))
                    return Path.Combine(dir.FullName, "content");
            }
        }

        throw new InvalidDataException("The repository (a folder holding Brakmoor.sln) is not above the current folder.");
    }
}
