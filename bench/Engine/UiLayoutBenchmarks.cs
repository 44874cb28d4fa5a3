using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Text = Brakmoor.Engine.UI.Text;

namespace Brakmoor.Benchmarks.Engine;

/// <summary>
/// A menu-like screen of 300 widgets (100 rows of background, label and icon in four scrolling columns with layout
/// groups and masks): the cost of one whole headless frame when nothing changes, when one label changes (a layout
/// pass and one text layout), and of a forced layout pass with draw preparation.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private HeadlessHost host = null!;
    private Text changing = null!;
    private int counter;
    private readonly string[] labels = { "Score 100", "Score 200" };

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = "" });
        var font = FindFont();
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        for (var column = 0; column < 4; column++)
        {
            var view = Child(canvas.RectTransform, $"Column {column}");
            view.AnchorMin = view.AnchorMax = view.Pivot = Vector2.Zero;
            view.SizeDelta = new Vector2(300, 680);
            view.AnchoredPosition = new Vector2(20 + column * 315, 20);
            view.GameObject.AddComponent<RectMask2D>();
            var content = Child(view, "Content");
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1);
            var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 4;
            group.ChildForceExpandHeight = false;
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            view.GameObject.AddComponent<ScrollRect>().Content = content;
            for (var row = 0; row < 25; row++)
            {
                var r = Child(content, $"Row {row}");
                r.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.4f);
                r.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
                var label = Child(r, "Label");
                label.AnchorMin = Vector2.Zero;
                label.AnchorMax = Vector2.One;
                label.SizeDelta = new Vector2(-60, -8);
                var text = label.GameObject.AddComponent<Text>();
                text.Font = font;
                text.FontSize = 20;
                text.Value = $"Item {column * 25 + row} <color=#ffcc00>+{row * 10}</color>";
                changing = text;
                var icon = Child(r, "Icon");
                icon.AnchorMin = icon.AnchorMax = new Vector2(1, 0.5f);
                icon.SizeDelta = new Vector2(32, 32);
                icon.AnchoredPosition = new Vector2(-24, 0);
                icon.GameObject.AddComponent<Image>().Type = ImageType.Filled;
            }
        }

        // Warm up: first layouts, text layouts and list growth happen here.
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A whole frame of a still screen: no layout pass, the same draw list rebuilt.</summary>
    [Benchmark(Baseline = true)]
    public void StillFrame() => host.Step();

    /// <summary>A whole frame in which one label changes: a layout pass over its column (its groups) and one new text layout.</summary>
    [Benchmark]
    public void OneLabelChangesFrame()
    {
        changing.Value = labels[counter++ & 1];
        host.Step();
    }

    /// <summary>A full layout pass of every canvas and the draw preparation, without the rest of the frame.</summary>
    [Benchmark]
    public void ForcedLayoutAndDraw()
    {
        Canvas.ForceUpdateCanvases();
        host.Rendering.Prepare();
    }

    private static RectTransform Child(RectTransform parent, string name)
    {
        var rt = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, false);
        return rt;
    }

    private static Font? FindFont()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "content", "fonts", "DejaVuSans.ttf");
            if (File.Exists(path))
                return new Font("DejaVuSans", path);
        }

        const string system = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(system) ? new Font("DejaVuSans", system) : null;
    }
}
