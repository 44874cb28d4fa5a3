using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>The sticks' corners, told to the match camera so that it frames the own unit clear of them.</summary>
public sealed partial class HUD : IStickColumns
{
    /// <summary>
    /// A stick counts while it stands in its own outer part of the screen: one flying in from the middle (as the
    /// tutorial brings them) or dragged there by an adaptive press says nothing of where the corner is.
    /// </summary>
    public const float StickCornerFraction = 0.45f;

    public bool TryGetStickColumns(out float leftColumnEnd, out float rightColumnStart, out float top)
    {
        leftColumnEnd = 0f;
        rightColumnStart = 1f;
        top = 0f;
        var screen = GameObject.World.Screen;
        if (!GameObject.ActiveInHierarchy || screen.Width <= 0 || screen.Height <= 0)
            return false;
        var any = false;
        // The tutorial's movement arrows stand round the move stick and belong to its column.
        any |= AddToLeftColumn(moveJoystick?.pad, screen.Width, screen.Height, ref leftColumnEnd, ref top);
        any |= AddToLeftColumn(moveLeftArror?.Transform, screen.Width, screen.Height, ref leftColumnEnd, ref top);
        any |= AddToLeftColumn(moveRightArror?.Transform, screen.Width, screen.Height, ref leftColumnEnd, ref top);
        any |= AddToLeftColumn(moveUpArrow?.Transform, screen.Width, screen.Height, ref leftColumnEnd, ref top);
        // The shoot button stands left of the aim stick, so the right column reaches from it.
        any |= AddToRightColumn(aimJoystick?.pad, screen.Width, screen.Height, ref rightColumnStart, ref top);
        any |= AddToRightColumn(shootButton?.Transform, screen.Width, screen.Height, ref rightColumnStart, ref top);
        return any;
    }

    private static bool AddToRightColumn(Transform? part, int width, int height, ref float columnStart, ref float top)
    {
        if (PartRect(part, width, height) is not { } r || r.Left < 1 - StickCornerFraction)
            return false;
        columnStart = MathF.Min(columnStart, r.Left);
        top = MathF.Max(top, r.Top);
        return true;
    }

    private static bool AddToLeftColumn(Transform? part, int width, int height, ref float columnEnd, ref float top)
    {
        if (PartRect(part, width, height) is not { } r || r.Right > StickCornerFraction)
            return false;
        columnEnd = MathF.Max(columnEnd, r.Right);
        top = MathF.Max(top, r.Top);
        return true;
    }

    /// <summary>A shown part's rectangle as fractions of the screen: its left and right from the left edge, its top from the bottom.</summary>
    private static (float Left, float Right, float Top)? PartRect(Transform? part, int width, int height)
    {
        if (part is not RectTransform rect || !EngineObject.IsAlive(rect.GameObject) || !rect.GameObject.ActiveInHierarchy)
            return null;
        var r = rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
            return null;
        return (r.Left / width, r.Right / width, 1f - r.Top / height);
    }

    /// <summary>The scene's camera hears of the sticks from the HUD that draws them.</summary>
    private void TellCameraOfSticks()
    {
        if (GameplayRegistry.cameraController is { } camera && camera.sticks is null)
            camera.sticks = this;
    }
}
