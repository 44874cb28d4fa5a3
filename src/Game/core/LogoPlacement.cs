using System.Drawing;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Core;

/// <summary>
/// Shows the logo as the large title over the loading screen only. Over a scene it is not drawn: every strip of the
/// screen holds something there (the HUD's bars and sticks in a match, the results' tables, the menu's bars), and a
/// mark over any of them covers what the player reads.
/// </summary>
public sealed class LogoPlacement : Component
{
    private static readonly RectangleF TitleArea = new(0, 0.3f, 1, 0.15f);

    public ScreenOverlay? logo;

    public GameObject? loadingScreen;

    /// <summary>Runs after every update of the frame, so a loading screen hidden in it is followed before drawing.</summary>
    protected override void LateUpdate()
    {
        if (logo is null)
            return;
        bool title = loadingScreen is not null && loadingScreen.ActiveInHierarchy;
        logo.area = TitleArea;
        logo.textSize = 0.12f;
        logo.Alpha = title ? 1f : 0f;
    }
}
