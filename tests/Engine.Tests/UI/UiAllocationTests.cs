/*
 * Measures the managed memory that this thread allocates while the full widget gallery is stepped
 * with nothing changing, and expects none.
 */
namespace Brakmoor.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void AStillScreenAllocatesNothingPerFrame()
    {
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = "" });
        UiGallery.Build(TestFonts.Sans);
        // Warm-up frames keep first-use allocations out of the count.
        host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
