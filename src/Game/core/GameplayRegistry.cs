using Brakmoor.Engine.Hosting;

namespace Brakmoor.Game.Core;

/// <summary>
/// One reference per controller of the gameplay scene, written by that controller's <c>OnInitialised</c>. Entries
/// keep pointing at destroyed controllers until the next gameplay or tutorial scene initialises its list; callers
/// that may run between scenes check <c>EngineObject.IsAlive</c>. Controllers of later subsystems add their entries.
/// Entries of the data records and the bots are typed by their base class, since the core sits below both; those
/// subsystems and the ones above reach them through the controller's <c>Instance</c>.
/// </summary>
public static class GameplayRegistry
{
    static GameplayRegistry() => HostRuntime.ResettingForNewWorld += Reset;

    public static GameController? gameplayArsenal;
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
    public static Brakmoor.Engine.Core.Component? aiManager;
    public static Match.HumanInputController? humanInputController;
    public static Weapons.BulletPool? bulletPool;
    public static Weapons.WeaponEffects? weaponEffects;
    public static Player.Pools.FxPool? fxPool;
    public static Player.Pools.ArrowsPool? arrowsPool;
    public static Player.Pools.ShellPool? shellPool;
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
        fxPool = null;
        arrowsPool = null;
        shellPool = null;
        scorekeeperController = null;
        Match.PingManager.verifyPing = true;
    }
}
