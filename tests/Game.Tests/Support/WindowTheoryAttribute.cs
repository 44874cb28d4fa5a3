namespace Brakmoor.Game.Tests.Support;

/// <summary>A table of window tests: skipped, with the reason, where no display is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set, so no window can open: run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\".";
    }
}
