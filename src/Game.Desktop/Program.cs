using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Raylib;
using Brakmoor.Game.Desktop;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (OptionException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

try
{
    if (options.Headless)
        RunHeadless(options);
    else
        RunWindow(options);
    return 0;
}
catch (Exception e)
{
    EngineLog.Error($"[Brakmoor] Stopped by an error: {e}");
    return 1;
}

static void RunWindow(DesktopOptions options)
{
    using var host = new RaylibHost(new RaylibHostOptions
    {
        Width = options.Width,
        Height = options.Height,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        LogToFile = true,
    });
    GameEntry.Start(host.World, options);
    host.Run();
}

// The same frames without a window: nothing here may touch the graphics library, so it runs where there is no display.
static void RunHeadless(DesktopOptions options)
{
    using var host = new HeadlessHost(new HeadlessHostOptions
    {
        Width = options.Width,
        Height = options.Height,
        LogToFile = true,
        ThrowOnHookException = false,
    });
    GameEntry.Start(host.World, options);
    host.Step(options.Frames!.Value);
}
