/*
 * Finds a DejaVu .ttf by name for the UI tests by trying each folder that Candidates yields, in
 * order, and wrapping the first hit in a Font. Reading Sans or Mono repeats the search and makes a
 * new Font object each time.
 */
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Tests.UI;

/// <summary>The DejaVu fonts the UI tests measure with: the content copy when present, else the system package.</summary>
internal static class TestFonts
{
    public static Font Sans => Load("DejaVuSans");

    public static Font Mono => Load("DejaVuSansMono");

    private static Font Load(string name)
    {
        foreach (var dir in Candidates())
        {
            var path = Path.Combine(dir, name + ".ttf");
            if (File.Exists(path))
                return new Font(name, path);
        }

        throw new FileNotFoundException($"{name}.ttf is neither in content/fonts nor in /usr/share/fonts/truetype/dejavu; install the Debian package fonts-dejavu-core.");
    }

    private static IEnumerable<string> Candidates()
    {
        // Walks up from the test binaries to the nearest ancestor that holds content/fonts; Parent
        // is null at the root, which ends the walk.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var content = Path.Combine(d.FullName, "content", "fonts");
            if (Directory.Exists(content))
            {
                yield return content;
                break;
            }
        }

        yield return "/usr/share/fonts/truetype/dejavu";
    }
}
