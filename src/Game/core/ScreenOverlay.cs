using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Core;

/// <summary>
/// A plain element of the root scene's screens (loading screen, its label and bar, the logo, the log-copied notice)
/// drawn over everything while its object is active: a filled rectangle, a text, or both. Positions and sizes are
/// fractions of the screen, so it follows the window size. <see cref="Alpha"/> fades the whole element.
/// </summary>
public sealed class ScreenOverlay : Component, IOverlayPass
{
    /// <summary>The rectangle as fractions of the screen: x, y from the top-left, width, height.</summary>
    public RectangleF area = new(0, 0, 1, 1);

    public Color fill = Color.Clear;

    /// <summary>The text, or a function giving it each frame (a localized term follows a language change).</summary>
    public Func<string>? text;

    public Color textColor = Color.White;

    /// <summary>Text height as a fraction of the screen height.</summary>
    public float textSize = 0.04f;

    /// <summary>How much of the rectangle's width is filled (a progress bar); 1 for all of it.</summary>
    public float fillAmount = 1f;

    public int sortOrder = 1000;

    public float Alpha { get; set; } = 1f;

    public int SortOrder => sortOrder;

    /// <summary>The text drawn in the last prepared frame, for checks of what the screen says.</summary>
    public string? LastDrawnText { get; private set; }

    protected override void OnEnable() => GameObject.World.GetSystem<RenderPipeline>().AddOverlay(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderPipeline>().RemoveOverlay(this);

    public void Prepare(DrawList list)
    {
        if (Alpha <= 0f)
            return;
        var screen = GameObject.World.Screen;
        var rect = new RectangleF(area.X * screen.Width, area.Y * screen.Height, area.Width * screen.Width, area.Height * screen.Height);
        if (fill.A > 0f)
            list.Rect(new RectangleF(rect.X, rect.Y, rect.Width * Math.Clamp(fillAmount, 0f, 1f), rect.Height), fill.WithAlpha(fill.A * Alpha));
        if (text is null)
            return;
        LastDrawnText = text();
        ref var c = ref list.Add(DrawKind.Text);
        c.Text = LastDrawnText;
        c.P0 = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        c.FontSize = textSize * screen.Height;
        c.Color = textColor.WithAlpha(textColor.A * Alpha);
        c.Payload = TextAnchor.Centre;
    }
}
