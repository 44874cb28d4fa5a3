using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Hosting;

/// <summary>The standalone program's answers to its command line, from the program run as a process.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: Brakmoor.Backend --data DIR", "")]
    [InlineData(new[] { "-h" }, 0, "Usage: Brakmoor.Backend --data DIR", "")]
    [InlineData(new[] { "--data", "/nonexistent/never-made", "--help" }, 0, "Usage: Brakmoor.Backend --data DIR", "")]
    [InlineData(new[] { "--frobnicate" }, 2, "", "Unknown argument '--frobnicate'.")]
    [InlineData(new[] { "--port" }, 2, "", "--port needs a value.")]
    public async Task TheUsageIsPrintedOnRequestAndAfterAWrongArgument(string[] arguments, int exitCode, string output, string error)
    {
        var (code, stdout, stderr) = await BackendProcess.RunToExitAsync(arguments);

        Assert.Equal(exitCode, code);
        Assert.StartsWith(output, stdout, StringComparison.Ordinal);
        Assert.StartsWith(error, stderr, StringComparison.Ordinal);
        // A wrong argument is followed by the usage too, so both ways end with it.
        Assert.Contains("Usage: Brakmoor.Backend", stdout + stderr, StringComparison.Ordinal);
        Assert.False(Directory.Exists("/nonexistent/never-made"));
    }

    // An operator reads the options off the usage: it names --help itself, and says what --development-grants opens,
    // since that option must stay off for real players.
    [Fact]
    public async Task TheUsageNamesHelpAndSaysWhatTheDevelopmentGrantsAccept()
    {
        var (code, stdout, _) = await BackendProcess.RunToExitAsync(["--help"]);

        Assert.Equal(0, code);
        Assert.Contains("[--help]", stdout, StringComparison.Ordinal);
        var lines = stdout.Split('\n');
        var at = Array.FindIndex(lines, l => l.TrimStart().StartsWith("--development-grants ", StringComparison.Ordinal));
        Assert.True(at >= 0, "a line of the usage explains --development-grants:\n" + stdout);
        // The explanation with its continuation line.
        Assert.Contains("receipt", string.Join(' ', lines.Skip(at).Take(2)), StringComparison.Ordinal);
        Assert.Contains("real players", stdout, StringComparison.Ordinal);
    }
}
