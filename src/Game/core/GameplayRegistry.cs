/*
 * Lets gameplay controllers reach one another through static properties instead of being handed
 * references. The properties hold nothing themselves: each reads and writes a field of the
 * PerWorld object that PerWorldState supplies, so an entry belongs to the current world's state. A
 * controller stores itself while it is being initialised, and others should read the entry no
 * earlier than their own delayed hook, one frame later, when the whole list has registered.
 * Reading sooner can give null, because nothing here creates or waits for a controller. When the
 * host announces a new world, Reset runs against the same state.
 */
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
    /// <summary>
    /// The factory makes an empty PerWorld, so the state starts with null entries and needs no
    /// set-up call before the first read or write.
    /// </summary>
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>
    /// An explicit static constructor runs once, just before the first use of a static member, so
    /// the reset handler is subscribed before any entry can be written, and only once per process.
    /// Static field initialisers run ahead of it, so PerWorldState already exists when Reset is
    /// first called.
    /// </summary>
    static GameplayRegistry() => HostRuntime.ResettingForNewWorld += Reset;

    /// <summary>
    /// The setter overwrites without checking: if two controllers register for the same entry, the
    /// later one wins and the earlier is no longer reachable here. The other entries behave the
    /// same way.
    /// </summary>
    public static GameController? gameplayArsenal { get => PerWorldState.Value.gameplayArsenal; set => PerWorldState.Value.gameplayArsenal = value; }
    /// <summary>
    /// For example, GameplayUiHelper.Initialise calls its OnInitialised, which assigns this
    /// property at once; a controller started in the same pass can then rely on it in
    /// OnDelayedInitialised.
    /// </summary>
    public static GameplayUiHelper? gameplayUiHelper { get => PerWorldState.Value.gameplayUiHelper; set => PerWorldState.Value.gameplayUiHelper = value; }
    public static Match.PhotonCustomPropertiesManager? photonCustomPropertiesManager { get => PerWorldState.Value.photonCustomPropertiesManager; set => PerWorldState.Value.photonCustomPropertiesManager = value; }
    public static Match.RoomInitialiser? roomInitialiser { get => PerWorldState.Value.roomInitialiser; set => PerWorldState.Value.roomInitialiser = value; }
    public static Match.PingManager? pingManager { get => PerWorldState.Value.pingManager; set => PerWorldState.Value.pingManager = value; }
    public static Match.RoomMainController? roomMainController { get => PerWorldState.Value.roomMainController; set => PerWorldState.Value.roomMainController = value; }
    public static Match.GameSceneManager? gameSceneManager { get => PerWorldState.Value.gameSceneManager; set => PerWorldState.Value.gameSceneManager = value; }
    public static Match.MasterClientHealthCheck? masterClientHealthCheck { get => PerWorldState.Value.masterClientHealthCheck; set => PerWorldState.Value.masterClientHealthCheck = value; }
    public static Player.Pools.PlayerBarPool? playerBarPool { get => PerWorldState.Value.playerBarPool; set => PerWorldState.Value.playerBarPool = value; }
    public static Player.Pools.PackagePlatformPool? packagePlatformPool { get => PerWorldState.Value.packagePlatformPool; set => PerWorldState.Value.packagePlatformPool = value; }
    public static Match.CameraController? cameraController { get => PerWorldState.Value.cameraController; set => PerWorldState.Value.cameraController = value; }
    /// <summary>
    /// Typed as a plain Component, so the compiler accepts any component here and a reader needs a
    /// cast to reach more than the base members.
    /// </summary>
    public static Brakmoor.Engine.Core.Component? aiManager { get => PerWorldState.Value.aiManager; set => PerWorldState.Value.aiManager = value; }
    public static Match.HumanInputController? humanInputController { get => PerWorldState.Value.humanInputController; set => PerWorldState.Value.humanInputController = value; }
    public static Weapons.BulletPool? bulletPool { get => PerWorldState.Value.bulletPool; set => PerWorldState.Value.bulletPool = value; }
    public static Weapons.WeaponEffects? weaponEffects { get => PerWorldState.Value.weaponEffects; set => PerWorldState.Value.weaponEffects = value; }
    public static Player.Pools.FxPool? fxPool { get => PerWorldState.Value.fxPool; set => PerWorldState.Value.fxPool = value; }
    public static Player.Pools.ArrowsPool? arrowsPool { get => PerWorldState.Value.arrowsPool; set => PerWorldState.Value.arrowsPool = value; }
    public static Player.Pools.ShellPool? shellPool { get => PerWorldState.Value.shellPool; set => PerWorldState.Value.shellPool = value; }
    public static Match.ScorekeeperController? scorekeeperController { get => PerWorldState.Value.scorekeeperController; set => PerWorldState.Value.scorekeeperController = value; }

    /// <summary>
    /// Assigns through the properties, so it acts on whichever PerWorld is current when the event
    /// is raised. It only drops references; no controller is destroyed or told.
    /// </summary>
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
        // Not a registry entry but a static setting of PingManager, put back to true here so that
        // a value changed in one world does not carry over into the next.
        Match.PingManager.verifyPing = true;
    }

    /// <summary>
    /// Private, so code outside the registry can reach these fields only through the properties. A
    /// new entry needs both a field here and a property above that forwards to it.
    /// </summary>
    private sealed class PerWorld
    {
        public GameController? gameplayArsenal;
        public GameplayUiHelper? gameplayUiHelper;
        public Match.PhotonCustomPropertiesManager? photonCustomPropertiesManager;
        public Match.RoomInitialiser? roomInitialiser;
        public Match.PingManager? pingManager;
        public Match.RoomMainController? roomMainController;
        public Match.GameSceneManager? gameSceneManager;
        public Match.MasterClientHealthCheck? masterClientHealthCheck;
        public Player.Pools.PlayerBarPool? playerBarPool;
        public Player.Pools.PackagePlatformPool? packagePlatformPool;
        public Match.CameraController? cameraController;
        public Brakmoor.Engine.Core.Component? aiManager;
        public Match.HumanInputController? humanInputController;
        public Weapons.BulletPool? bulletPool;
        public Weapons.WeaponEffects? weaponEffects;
        public Player.Pools.FxPool? fxPool;
        public Player.Pools.ArrowsPool? arrowsPool;
        public Player.Pools.ShellPool? shellPool;
        public Match.ScorekeeperController? scorekeeperController;
    }
}
