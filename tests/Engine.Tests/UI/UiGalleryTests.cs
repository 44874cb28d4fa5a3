/*
 * Steps the gallery for one frame in a headless host and inspects the overlay's draw commands, so
 * it needs no window.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Tests.UI;

public class UiGalleryTests
{
    [Fact]
    public void TheGalleryPreparesClippedTextAndQuadsInBothLanguages()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = "" });
        var gallery = UiGallery.Build(TestFonts.Sans);
        host.Step();

        var commands = host.Rendering.Overlay.Commands.ToArray();
        Assert.Contains(commands, c => c.Kind == DrawKind.Text && c.Text!.Contains("Галерея"));
        // The colour tags cut the title into runs, so this word has a command of its own.
        Assert.Contains(commands, c => c.Kind == DrawKind.Text && c.Text == "bold");
        Assert.Contains(commands, c => c.Kind == DrawKind.PushClip);
        // A clip left pushed would go on cutting whatever is drawn after it.
        Assert.Equal(commands.Count(c => c.Kind == DrawKind.PushClip), commands.Count(c => c.Kind == DrawKind.PopClip));
        Assert.True(gallery.Input.IsFocused);

        // The list's clip is its viewport on screen (y down).
        var clip = commands.First(c => c.Kind == DrawKind.PushClip);
        // The viewport is placed at (680, 300) with a size of 300 x 300, so its top is 720 - 600 =
        // 120 and its bottom 720 - 300 = 420.
        Assert.Equal(new System.Numerics.Vector2(680, 120), clip.P0);
        Assert.Equal(new System.Numerics.Vector2(980, 420), clip.P1);
    }
}
