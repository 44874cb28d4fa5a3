using Brakmoor.Game.Data;

namespace Brakmoor.Game.Core;

/// <summary>
/// One reference per controller of the gameplay scene, written by that controller's <c>OnInitialised</c>. Entries
/// keep pointing at destroyed controllers until the next gameplay or tutorial scene initialises its list; callers
/// that may run between scenes check <c>EngineObject.IsAlive</c>. Controllers of later subsystems add their entries.
/// </summary>
public static class GameplayRegistry
{
    public static GameplayArsenal? gameplayArsenal;
    public static GameplayUiHelper? gameplayUiHelper;
    public static Match.PhotonCustomPropertiesManager? photonCustomPropertiesManager;
    public static Match.RoomInitialiser? roomInitialiser;
    public static Match.PingManager? pingManager;

    internal static void Reset()
    {
        gameplayArsenal = null;
        gameplayUiHelper = null;
        photonCustomPropertiesManager = null;
        roomInitialiser = null;
        pingManager = null;
        Match.PingManager.verifyPing = true;
    }
}
