namespace Brakmoor.Game.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, where no display is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set, so no window can open: run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\".";
    }
}
