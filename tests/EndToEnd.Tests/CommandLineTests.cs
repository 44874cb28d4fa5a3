using System.Text.RegularExpressions;
using Brakmoor.Backend;
using Brakmoor.Game.Core;
using Brakmoor.Game.Desktop;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>What a new user meets on the command line: the help, a wrong address, and a standalone backend.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempInstall install = new();
    private readonly string backendData = Directory.CreateTempSubdirectory("brakmoor-standalone-").FullName;

    public void Dispose()
    {
        install.Dispose();
        Directory.Delete(backendData, recursive: true);
    }

    [Fact]
    public void HelpPrintsEveryOptionAndExitsWell()
    {
        var (exit, output, errors) = Run("--help");

        Assert.Equal(DesktopGame.ExitOk, exit);
        foreach (var option in new[] { "--width", "--height", "--frames", "--screenshot", "--headless", "--backend ", "--backend-pin", "--link", "--help" })
            Assert.Contains(option, output, StringComparison.Ordinal);
        Assert.Empty(errors);
    }

    // The README's options table is what a newcomer reads first: it must neither name an option the game does not
    // take nor leave out one its help lists.
    [Fact]
    public void TheReadmesOptionsAreTheOnesTheGameAcceptsAndItsHelpListsThemAll()
    {
        var listed = ReadmeOptions();
        var (_, help, _) = Run("--help");
        var helped = Regex.Matches(help, @"^\s+(--[a-z][a-z-]*)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();

        Assert.Equal(helped.Order(), listed.Keys.Order());
        foreach (var (option, takesValue) in listed)
        {
            // The options are read in order and --help ends the reading, so nothing runs; any complaint but "unknown"
            // means the game took the option and disliked the sample value.
            var (_, _, errors) = Run(takesValue ? [option, "1", "--help"] : [option, "--help"]);
            Assert.DoesNotContain("Unknown option", errors, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AnOptionTheGameDoesNotKnowIsRefusedAsUnknown()
    {
        var (exit, _, errors) = Run("--fullscreen", "--help");

        Assert.Equal(DesktopGame.ExitUsage, exit);
        Assert.Contains("Unknown option '--fullscreen'", errors, StringComparison.Ordinal);
    }

    /// <summary>The options in the first column of the README's table of the game's options, and whether each takes a value there.</summary>
    private static Dictionary<string, bool> ReadmeOptions()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(directory.FullName, "README.md")) || !File.Exists(Path.Combine(directory.FullName, "Brakmoor.sln")))
            directory = directory.Parent ?? throw new FileNotFoundException("No README.md above " + AppContext.BaseDirectory);
        var text = File.ReadAllText(Path.Combine(directory.FullName, "README.md"));
        var section = Regex.Match(text, @"^## Options of the game\n(.*?)(?=^## )", RegexOptions.Multiline | RegexOptions.Singleline);
        Assert.True(section.Success, "The README has no section \"Options of the game\".");
        var options = new Dictionary<string, bool>(StringComparer.Ordinal);
        // The first cell of a row, "|" escaped as "\|" inside it; each `...` in it is one way of writing options.
        foreach (Match row in Regex.Matches(section.Groups[1].Value, @"^\|((?:[^|\\]|\\.)*)\|", RegexOptions.Multiline))
        {
            foreach (Match code in Regex.Matches(row.Groups[1].Value, "`([^`]*)`"))
            {
                var words = code.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                for (var i = 0; i < words.Length; i++)
                {
                    if (words[i].StartsWith("--", StringComparison.Ordinal))
                        options[words[i]] = i + 1 < words.Length && !words[i + 1].StartsWith("--", StringComparison.Ordinal);
                }
            }
        }

        Assert.NotEmpty(options);
        return options;
    }

    [Theory]
    [InlineData("http://127.0.0.1:4101", "is not HTTPS; the backend is reached over HTTPS only, as in https://127.0.0.1:4101")]
    [InlineData("https://127.0.0.1:4101 --backend-pin not-a-pin", "--backend-pin needs the backend's public-key pin")]
    public void AWrongBackendIsRefusedInAPlainMessage(string backend, string message)
    {
        var (exit, _, errors) = Run(["--headless", "--frames", "1", "--backend", .. backend.Split(' ')]);

        Assert.Equal(DesktopGame.ExitUsage, exit);
        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.DoesNotContain("(Parameter", errors, StringComparison.Ordinal);
    }

    // Not an async test: the game's loop runs on this thread, and under an async test's context the
    // game's own awaits would queue behind that loop and never run.
#pragma warning disable xUnit1031
    [Fact]
    public void TheGameSignsInToAStandaloneBackendWithThePinFileItWroteAndSaysSoWhenThePinIsWrong()
    {
        // Started and stopped off the test thread, as a program of its own would run it.
        var backend = Task.Run(() => BackendHost.StartAsync(new BackendOptions { Port = 0, DataDirectory = backendData, PasswordHashIterations = 1000 })).GetAwaiter().GetResult();
        try
        {
            RunAgainst(backend);
        }
        finally
        {
            Task.Run(async () => await backend.DisposeAsync()).GetAwaiter().GetResult();
        }
    }
#pragma warning restore xUnit1031

    private void RunAgainst(BackendHost backend)
    {
        string address = backend.BaseUrl.GetLeftPart(UriPartial.Authority);
        string pinFile = Path.Combine(backendData, "backend-certificate.pin");

        using (var game = DesktopGame.StartHeadless([.. HeadlessRuns.Args, "--backend", address, "--backend-pin", pinFile]))
        {
            game.Run(static () => DesktopGame.Stage >= LaunchStage.ProfileReceived);
            Assert.True(DesktopGame.Stage >= LaunchStage.ProfileReceived, $"The launch stopped at {DesktopGame.Stage}.");
        }

        string otherPin = Convert.ToBase64String(new byte[32]);
        using var log = new LogRecorder();
        using (var game = DesktopGame.StartHeadless(["--headless", "--frames", "120", "--backend", address, "--backend-pin", otherPin]))
        {
            game.Run(() => log.Contains("certificate was refused"));
            Assert.True(log.Contains("The backend's certificate was refused"), "A wrong pin was not reported in words.");
            Assert.True(DesktopGame.Stage < LaunchStage.Authorised);
        }
    }

    private static (int Exit, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        TextWriter oldOut = Console.Out, oldError = Console.Error;
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            return (DesktopGame.RunProgram(args), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
