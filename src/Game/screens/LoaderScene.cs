using System.Drawing;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Scenes;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Screens;

/// <summary>
/// Builds the loader scene: a backdrop, the progress bar (a track and its fill) and the label under it, and the
/// <see cref="ServerDataLoader"/> that starts the catalogue load when the scene starts.
/// </summary>
public static class LoaderScene
{
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.15f);
    private static readonly Color Fill = new(0.93f, 0.62f, 0.16f);

    /// <summary>Registers the loader scene under its name.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(GameScenes.Loader, Build);

    public static void Build(Scene scene)
    {
        var root = new GameObject("Loader");
        Overlay(Child(root, "Backdrop"), new RectangleF(0, 0, 1, 1), Backdrop, 800);
        Overlay(Child(root, "ProgressTrack"), new RectangleF(0.2f, 0.62f, 0.6f, 0.03f), Track, 810);
        var bar = Overlay(Child(root, "ProgressBar"), new RectangleF(0.2f, 0.62f, 0.6f, 0.03f), Fill, 820);
        bar.fillAmount = 0f;
        var label = Overlay(Child(root, "LogText"), new RectangleF(0, 0.68f, 1, 0.06f), Color.Clear, 830);
        label.textSize = 0.045f;

        var loader = Child(root, "ServerDataLoader").AddComponent<ServerDataLoader>();
        loader.progressBar = bar;
        loader.logText = label;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static ScreenOverlay Overlay(GameObject go, RectangleF area, Color fill, int sortOrder)
    {
        var overlay = go.AddComponent<ScreenOverlay>();
        overlay.area = area;
        overlay.fill = fill;
        overlay.sortOrder = sortOrder;
        return overlay;
    }
}
