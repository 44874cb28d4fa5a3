using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Effects;
using Color = Brakmoor.Engine.Rendering.Color;
using EngineLogEntry = Brakmoor.Engine.Diagnostics.LogEntry;
using EngineLogLevel = Brakmoor.Engine.Diagnostics.LogLevel;

namespace Brakmoor.Game.Core;

/// <summary>
/// The in-game log console. It listens to every line of the engine's log (the game's and the engine's own), keeps
/// the latest ones of the chosen kinds in a bounded queue, draws them over the game while the development tools
/// ask for it, and copies them to the clipboard for testers, who have no debugger on their device.
/// </summary>
public sealed class DebugLogger : Component, IOverlayPass
{
    public int maxLogs = 10;
    public bool isLogDisplaying;
    public bool isLogWarningDisplaying;
    public bool isLogErrorDisplaying = true;
    public bool isLogExceptionDisplaying;

    /// <summary>The share of the screen height the console takes.</summary>
    public float logSpace = 0.5f;

    public int fontSize = 36;
    public Color logColor = Color.White;
    public Color logWarningColor = Color.Yellow;
    public Color LogErorColor = Color.Red;
    public Color LogExceptionColor = new(0, 1, 1);

    private const float ScrollBarSize = 25f;

    private readonly Queue<LogEntry> entries = new();
    private readonly TextStyle[] styles = new TextStyle[4];
    private readonly Action<EngineLogEntry> engineLineHandler;
    private readonly Action quitHandler;
    private DevelopmentHelpers? helper;
    private Vector2 scrollPosition;
    private float guiScale = 1f;
    private bool scaleSet;

    public DebugLogger()
    {
        engineLineHandler = OnEngineLine;
        quitHandler = Unsubscribe;
        UpdateStyles();
    }

    public IReadOnlyCollection<LogEntry> Entries => entries;

    public int SortOrder => 30000;

    public bool HasHelper => EngineObject.IsAlive(helper);

    /// <summary>The GUI scale chosen on the first pass that drew (1 until then).</summary>
    public float GuiScale => guiScale;

    /// <summary>The scale for a screen's dots per inch: 300 / dpi, at most 1 (from 0.91 up) and at least 0.1.</summary>
    public static float ComputeScale(float dpi)
    {
        var s = 300f / dpi;
        if (s > 0.91f)
            return 1f;
        return s < 0.1f ? 0.1f : s;
    }

    /// <summary>
    /// Copies every kept line, oldest first, as "[Kind] text" lines, with tokens, passwords and other secrets taken
    /// out (the copy leaves the device in a tester's report); the queue stays as it was.
    /// </summary>
    public void SaveLogsToClipboard()
    {
        var text = new StringBuilder();
        foreach (var entry in entries)
            text.Append('[').Append(KindName(entry.Type)).Append("] ").Append(entry.Text).Append('\n');
        ClipboardWriter.SetText(LogRedaction.Redact(text.ToString()));
    }

    /// <summary>Finds the development tools among the loaded objects; the console draws only while they are known.</summary>
    public void RegisterHelper() => helper = FindObjectOfType<DevelopmentHelpers>();

    public void RemoveHelper() => helper = null;

    /// <summary>The four text styles (log, warning, error, exception) from the colours and the font size, all wrapped.</summary>
    public void UpdateStyles()
    {
        styles[0] = new TextStyle(logColor, fontSize, true);
        styles[1] = new TextStyle(logWarningColor, fontSize, true);
        styles[2] = new TextStyle(LogErorColor, fontSize, true);
        styles[3] = new TextStyle(LogExceptionColor, fontSize, true);
    }

    /// <summary>
    /// Takes one line of the engine's log. A line of a selected kind is kept with its time stamp (an exception's
    /// stack trace follows its message directly); then the oldest lines go until at most <see cref="maxLogs"/> remain.
    /// </summary>
    public void HandleLog(string message, string stackTrace, LogType type)
    {
        if (IsSelected(type))
        {
            var text = TimeStamp(Time.Now) + " - " + message + (type == LogType.Exception ? stackTrace : string.Empty);
            entries.Enqueue(new LogEntry(text, type));
        }

        while (entries.Count > maxLogs)
            entries.Dequeue();
    }

    /// <summary>Game time as mm:ss: whole minutes, then the remaining seconds to the nearest whole number.</summary>
    public static string TimeStamp(float seconds)
    {
        var minutes = MathF.Floor(seconds / 60f);
        var rest = seconds % 60f;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    public void Prepare(DrawList list)
    {
        if (!ShouldDraw())
            return;
        var screen = GameObject.World.Screen;
        if (!scaleSet)
        {
            guiScale = ComputeScale(screen.Dpi);
            scaleSet = true;
        }

        // The console is laid out in GUI units and the GUI is drawn at 1/scale: on a dense screen it grows.
        var s = guiScale;
        var area = new RectangleF(
            10f / s,
            (s * (1f - logSpace) * screen.Height - 10f) / s,
            s * (screen.Width - 20f) / s,
            logSpace * screen.Height * s / s);
        list.Rect(area, new Color(0, 0, 0, 0.55f));
        list.PushClip(area);
        DrawEntries(list, area, s);
        list.PopClip();
    }

    protected override void Start() => UpdateStyles();

    protected override void OnEnable()
    {
        EngineLog.Logged += engineLineHandler;
        Application.Quitting += quitHandler;
        GameObject.World.GetSystem<RenderPipeline>().AddOverlay(this);
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        GameObject.World.GetSystem<RenderPipeline>().RemoveOverlay(this);
    }

    protected override void Update()
    {
        if (!ShouldDraw())
            return;
        var delta = Engine.Input.Input.ScrollDelta;
        if (delta != 0f)
            scrollPosition.Y = MathF.Max(0f, scrollPosition.Y - delta * fontSize);
    }

    private void Unsubscribe()
    {
        EngineLog.Logged -= engineLineHandler;
        Application.Quitting -= quitHandler;
    }

    private bool ShouldDraw() => helper is not null && EngineObject.IsAlive(helper) && helper.ToolsOn && helper.ConsoleOn;

    private void DrawEntries(DrawList list, RectangleF area, float s)
    {
        var size = fontSize / s;
        var lineHeight = size * 1.15f;
        var charsPerLine = Math.Max(8, (int)((area.Width - ScrollBarSize / s) / (size * 0.55f)));
        var y = area.Y - scrollPosition.Y;
        foreach (var entry in entries)
        {
            var style = styles[StyleIndex(entry.Type)];
            var text = entry.Text;
            for (var start = 0; start < text.Length; start += charsPerLine)
            {
                var length = Math.Min(charsPerLine, text.Length - start);
                if (y + lineHeight >= area.Y && y <= area.Bottom)
                    list.Text(length == text.Length ? text : text.Substring(start, length), null, new Vector2(area.X, y), size, style.Color);
                y += lineHeight;
            }
        }
    }

    private void OnEngineLine(EngineLogEntry line)
    {
        if (GameObject.World.Scope.World != GameObject.World)
        {
            // A console of a world that has ended: it must stop listening.
            Unsubscribe();
            return;
        }

        // The log is one per process: a line another world wrote beside this one is not this console's.
        if (!World.HasCurrent || World.Current != GameObject.World)
            return;

        var type = KindOf(line.Level);
        if (World.Current.IsMainThread)
            HandleLog(line.Message, string.Empty, type);
        else
            World.Current.MainThreadQueue.Post(() => HandleLog(line.Message, string.Empty, type));
    }

    private bool IsSelected(LogType type) => type switch
    {
        LogType.Error => isLogErrorDisplaying,
        LogType.Warning => isLogWarningDisplaying,
        LogType.Log => isLogDisplaying,
        LogType.Exception => isLogExceptionDisplaying,
        _ => false,
    };

    private static LogType KindOf(EngineLogLevel level) => level switch
    {
        EngineLogLevel.Error => LogType.Error,
        EngineLogLevel.Warning => LogType.Warning,
        _ => LogType.Log,
    };

    private static int StyleIndex(LogType type) => type switch
    {
        LogType.Error or LogType.Assert => 2,
        LogType.Warning => 1,
        LogType.Exception => 3,
        _ => 0,
    };

    private static string KindName(LogType type) => type switch
    {
        LogType.Error => "Error",
        LogType.Assert => "Assert",
        LogType.Warning => "Warning",
        LogType.Exception => "Exception",
        _ => "Log",
    };

    private readonly record struct TextStyle(Color Color, int FontSize, bool WordWrap);
}
