using System.Drawing;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Core;

/// <summary>
/// Places the logo by what is on screen: a large title over the loading screen, and a faint mark at the bottom centre,
/// between the joysticks, once a match is shown, so it never covers the arena the player is fighting in.
/// </summary>
public sealed class LogoPlacement : Component
{
    private static readonly RectangleF TitleArea = new(0, 0.3f, 1, 0.15f);
    private static readonly RectangleF MarkArea = new(0, 0.95f, 1, 0.04f);

    public ScreenOverlay? logo;

    public GameObject? loadingScreen;

    /// <summary>Runs after every update of the frame, so a loading screen hidden in it is followed before drawing.</summary>
    protected override void LateUpdate()
    {
        if (logo is null)
            return;
        bool title = loadingScreen is not null && loadingScreen.ActiveInHierarchy;
        logo.area = title ? TitleArea : MarkArea;
        logo.textSize = title ? 0.12f : 0.03f;
        logo.Alpha = title ? 1f : 0.45f;
    }
}
