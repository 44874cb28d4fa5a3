using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Core;

/// <summary>
/// One reference per controller of the gameplay scene, written by that controller's <c>OnInitialised</c>. Entries
/// keep pointing at destroyed controllers until the next gameplay or tutorial scene initialises its list; callers
/// that may run between scenes check <c>EngineObject.IsAlive</c>. Controllers of later subsystems add their entries.
/// </summary>
public static class GameplayRegistry
{
    static GameplayRegistry() => HostRuntime.ResettingForNewWorld += Reset;

    public static GameplayArsenal? gameplayArsenal;
    public static GameplayUiHelper? gameplayUiHelper;
    public static Match.PhotonCustomPropertiesManager? photonCustomPropertiesManager;
    public static Match.RoomInitialiser? roomInitialiser;
    public static Match.PingManager? pingManager;
    public static Match.RoomMainController? roomMainController;
    public static Match.GameSceneManager? gameSceneManager;
    public static Match.MasterClientHealthCheck? masterClientHealthCheck;
    public static Player.Pools.PlayerBarPool? playerBarPool;
    public static Player.Pools.PackagePlatformPool? packagePlatformPool;
    public static Match.CameraController? cameraController;
    public static AI.AIManager? aiManager;
    public static Match.HumanInputController? humanInputController;
    public static Weapons.BulletPool? bulletPool;
    public static Weapons.WeaponEffects? weaponEffects;
    public static Match.ScorekeeperController? scorekeeperController;

    internal static void Reset()
    {
        gameplayArsenal = null;
        gameplayUiHelper = null;
        photonCustomPropertiesManager = null;
        roomInitialiser = null;
        pingManager = null;
        roomMainController = null;
        gameSceneManager = null;
        masterClientHealthCheck = null;
        playerBarPool = null;
        packagePlatformPool = null;
        cameraController = null;
        humanInputController = null;
        bulletPool = null;
        weaponEffects = null;
        scorekeeperController = null;
        Match.PingManager.verifyPing = true;
    }
}
