using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Hud;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>A headless world of a given screen with the match HUD built outside a match, and pointer 0 in UI space.</summary>
internal sealed class HudFixture : IDisposable
{
    public HudFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Width = width, Height = height, PreferencesPath = string.Empty });
        Hud = HudLayout.Build(new GameObject("Scene").Transform, null);
        Hud.GameObject.SetActive(true);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public HUD Hud { get; }

    public void Down(Vector2 ui) => Host.World.Input.PointerDown(0, ToInput(ui));

    public void Move(Vector2 ui) => Host.World.Input.MovePointer(0, ToInput(ui));

    public void Up(Vector2 ui) => Host.World.Input.PointerUp(0, ToInput(ui));

    /// <summary>The centre of a widget's rectangle in UI space (pixels, y up).</summary>
    public static Vector2 Centre(Component widget)
    {
        var r = ((Engine.UI.RectTransform)widget.Transform).WorldRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public void Dispose() => Host.Dispose();

    private Vector2 ToInput(Vector2 ui) => new(ui.X, Host.World.Screen.Height - ui.Y);
}
