/*
 * Checks DebugLogger from the lines it takes in to the text it draws or copies. Lines arrive
 * through the engine log or by direct HandleLog calls, pass the switch for their type and land in
 * Entries. Tests then read that queue, the last clipboard text or the draw commands of the
 * overlay. Drawing happens only in a frame, so those tests call game.Host.Step before they look.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Tests.Support;
using LogType = Brakmoor.Game.Core.LogType;

namespace Brakmoor.Game.Tests.Core;

public sealed class DebugLoggerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the game world exists before the logger is
    /// created in it.
    /// </summary>
    private readonly TestGame game = new();
    private readonly DebugLogger logger = TestGame.Create<DebugLogger>();

    public void Dispose() => game.Dispose();

    [Fact]
    public void WithTheDefaultsOnlyErrorsOfTheEngineLogAreKept()
    {
        EngineLog.Info("an information line");
        EngineLog.Warning("a warning");
        GameLog.LogError("[Test] a game error", LogImportance.Major);

        var entry = Assert.Single(logger.Entries);
        Assert.Equal(LogType.Error, entry.Type);
        // The logger puts the time in front. The [BM] tag comes from the GameLog route, as lines
        // given straight to HandleLog below do not have it.
        Assert.Equal("00:00 - [BM] [Test] a game error", entry.Text);
    }

    [Fact]
    public void TheEleventhLinePushesOutTheOldestAndACopyHoldsTen()
    {
        for (var i = 1; i <= 11; i++)
            logger.HandleLog("line " + i, string.Empty, LogType.Error);

        logger.SaveLogsToClipboard();

        // Empty pieces are removed so that a line break at the end of the text does not count as
        // another line.
        var lines = ClipboardWriter.LastText!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(10, lines.Length);
        Assert.Equal("[Error] 00:00 - line 2", lines[0]);
        Assert.Equal("[Error] 00:00 - line 11", lines[9]);
        Assert.Equal(10, logger.Entries.Count);
    }

    [Fact]
    public void AnExceptionCarriesItsStackTraceRightAfterTheMessageAndAssertsAreNeverKept()
    {
        logger.isLogExceptionDisplaying = true;

        logger.HandleLog("Boom", "at Somewhere()", LogType.Exception);
        logger.HandleLog("checked", "trace", LogType.Assert);

        // Message and trace are joined with nothing between them: "Boom" and "at Somewhere()" give
        // "Boomat Somewhere()". Assert.Single also proves that the assert line was not kept.
        Assert.Equal("00:00 - Boomat Somewhere()", Assert.Single(logger.Entries).Text);
    }

    [Fact]
    public void CopyingAnEmptyQueueHandsOverAnEmptyText()
    {
        logger.SaveLogsToClipboard();

        Assert.Equal(string.Empty, ClipboardWriter.LastText);
    }

    /// <summary>
    /// 187 seconds are 3 minutes and 7 seconds. Minutes do not roll over into hours, so 3600 gives
    /// "60:00".
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(7.4f, "00:07")]
    [InlineData(187f, "03:07")]
    [InlineData(3600f, "60:00")]
    public void TimeStampsAreMinutesAndRoundedSeconds(float seconds, string text) =>
        Assert.Equal(text, DebugLogger.TimeStamp(seconds));

    /// <summary>
    /// The scale shrinks as density grows but stays within limits: 200 and 320 both give 1, while
    /// 3000 and 6000 both give 0.1. The comparison is to three decimals.
    /// </summary>
    [Theory]
    [InlineData(600f, 0.5f)]
    [InlineData(200f, 1f)]
    [InlineData(320f, 1f)]
    [InlineData(3000f, 0.1f)]
    [InlineData(6000f, 0.1f)]
    public void TheGuiScaleFollowsTheScreensDensity(float dpi, float scale) =>
        Assert.Equal(scale, DebugLogger.ComputeScale(dpi), 3);

    [Fact]
    public void TheConsoleDrawsOnlyWithTheToolsRegisteredAndBothSwitchesOn()
    {
        logger.HandleLog("visible line", string.Empty, LogType.Error);
        game.Host.Step();
        Assert.False(DrawsText("visible line"));

        var tools = new GameObject("tools");
        tools.AddComponent<DevelopmentHelpers>();
        // The tools are registered now, but the console preference has not been set, so the line
        // must still stay hidden.
        logger.RegisterHelper();
        game.Host.Step();
        Assert.False(DrawsText("visible line"));

        // The switches are read once per tools object, as the tools scene is loaded anew each time.
        game.World.Preferences.SetInt("DevelopmentHelpers.consoleOn", 1);
        // A new tools object is needed for the changed preference to be read. The logger then
        // drops the old helper and registers again to pick up the new one.
        GameObject.Destroy(tools);
        new GameObject("tools again").AddComponent<DevelopmentHelpers>();
        logger.RemoveHelper();
        logger.RegisterHelper();
        game.World.Screen.Dpi = 600f;
        game.Host.Step();
        Assert.True(DrawsText("visible line"));

        // At 600 dots per inch the GUI is drawn at twice its size.
        Assert.Equal(0.5f, logger.GuiScale);
        // The font size is the inverse of the scale: 1 / 0.5 = 2. The loop alone would pass with
        // no matching command, but the DrawsText check above has already found one.
        foreach (var c in game.Host.Rendering.Overlay.Commands)
        {
            if (c.Kind == DrawKind.Text && c.Text!.Contains("visible line"))
                Assert.Equal(logger.fontSize * 2f, c.FontSize);
        }
    }

    [Fact]
    public void TheSampleWriterWritesOneLineOfEachKind()
    {
        // Errors are kept by default, so only the switches for plain lines and warnings have to be
        // turned on.
        logger.isLogDisplaying = logger.isLogWarningDisplaying = true;
        var generator = TestGame.Create<LoggerGenerator>();
        game.Host.Step();

        // An empty argument makes the generator use its own sample text, the last entry expected
        // below.
        generator.LogWarning(string.Empty);

        var texts = new List<string>();
        // Cuts the eight characters of the time prefix "00:00 - " so that only type and message
        // are compared.
        foreach (var e in logger.Entries)
            texts.Add(e.Type + ": " + e.Text[8..]);
        Assert.Equal(new[] { "Log: enabled log", "Log: start log", "Warning: start warning log", "Error: start error log", "Warning: Sample warning log" }, texts);
    }

    /// <summary>
    /// Looks through the overlay's text commands for the part, case-sensitively; a frame must have
    /// been stepped for them to reflect the current state.
    /// </summary>
    private bool DrawsText(string part)
    {
        foreach (var c in game.Host.Rendering.Overlay.Commands)
        {
            if (c.Kind == DrawKind.Text && c.Text!.Contains(part, StringComparison.Ordinal))
                return true;
        }

        return false;
    }
}
