using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// The colours the screens share: the scoreboard's own-player highlight and plain rows, and the joysticks' colours
/// for a stick pushed toward firing, at rest and pushed the other way.
/// </summary>
public sealed class UiHelper : GameController
{
    public Color defaultWhite;
    public Color selectionGold;
    public Color joystickPositiveColor;
    public Color joystickNeutralColor;
    public Color joystickNegativeColor;

    /// <summary>Adds the colour holder to a manager object, with the colours in the order of the fields.</summary>
    public static UiHelper AddTo(GameObject go, Color white, Color gold, Color joystickPositive, Color joystickNeutral, Color joystickNegative)
    {
        var helper = go.AddComponent<UiHelper>();
        helper.defaultWhite = white;
        helper.selectionGold = gold;
        helper.joystickPositiveColor = joystickPositive;
        helper.joystickNeutralColor = joystickNeutral;
        helper.joystickNegativeColor = joystickNegative;
        return helper;
    }

    /// <summary>Readers find the colours through the registry, so it is written before any of them asks.</summary>
    protected override void OnInitialised() => ManagerRegistry.uiHelper = this;
}
