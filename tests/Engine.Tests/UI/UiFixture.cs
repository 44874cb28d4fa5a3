using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

/// <summary>A headless world with one root canvas, and pointer helpers that speak UI space (y up).</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 800, int height = 600)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Width = width, Height = height, PreferencesPath = "" });
        var go = new GameObject("Canvas", new RectTransform());
        Canvas = go.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public Input.InputState Input => Host.World.Input;

    public int Height => Host.World.Screen.Height;

    /// <summary>A child rectangle at an absolute place in the parent (anchors at the parent's bottom-left).</summary>
    public static RectTransform Rect(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public RectTransform Rect(string name, float x, float y, float w, float h) => Rect(name, Root, x, y, w, h);

    public T Widget<T>(string name, float x, float y, float w, float h, RectTransform? parent = null) where T : Component, new()
    {
        var rt = Rect(name, parent ?? Root, x, y, w, h);
        if (!typeof(Graphic).IsAssignableFrom(typeof(T)))
            rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<T>();
    }

    public void Down(int id, float x, float y) => Input.PointerDown(id, ToInput(x, y));

    public void Move(int id, float x, float y) => Input.MovePointer(id, ToInput(x, y));

    public void Up(int id, float x, float y) => Input.PointerUp(id, ToInput(x, y));

    /// <summary>Press, then release at the same place one frame later.</summary>
    public void Tap(float x, float y, int id = 1)
    {
        Down(id, x, y);
        Host.Step();
        Up(id, x, y);
        Host.Step();
    }

    /// <summary>A press, a drag in <paramref name="steps"/> frames, and a release at the end.</summary>
    public void DragPath(int id, Vector2 from, Vector2 to, int steps = 5)
    {
        Down(id, from.X, from.Y);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Move(id, p.X, p.Y);
            Host.Step();
        }

        Up(id, to.X, to.Y);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private Vector2 ToInput(float x, float y) => new(x, Height - y);
}
