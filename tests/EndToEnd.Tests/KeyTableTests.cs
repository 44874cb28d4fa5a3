using System.Text.RegularExpressions;
using Brakmoor.Game.Desktop;
using Brakmoor.Game.Devtools;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>The README's table of keys against the keys the desktop game binds: one action to a key.</summary>
public sealed class KeyTableTests
{
    [Fact]
    public void EveryFunctionKeyOfTheGameDoesOneThingAndTheReadmeListsEachOnce()
    {
        var window = DesktopGame.WindowOptions(DesktopOptions.Parse([]));
        Assert.Equal(DevelopmentKeys.PhysicsOverlay, window.PhysicsDebugKey);
        Assert.Equal(DevelopmentKeys.All.Count, DevelopmentKeys.All.Distinct().Count());

        var listed = ReadmeFunctionKeys();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Equal(DevelopmentKeys.All.Select(k => k.ToString()).Order(), listed.Order());
    }

    // The rows whose key is a function key alone; modified presses (Right Ctrl+F12) are the tools' own.
    private static List<string> ReadmeFunctionKeys()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(directory.FullName, "README.md")) || !File.Exists(Path.Combine(directory.FullName, "Brakmoor.sln")))
            directory = directory.Parent ?? throw new FileNotFoundException("No README.md above " + AppContext.BaseDirectory);
        var text = File.ReadAllText(Path.Combine(directory.FullName, "README.md"));
        return Regex.Matches(text, @"^\| (F\d+) \|", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
    }
}
