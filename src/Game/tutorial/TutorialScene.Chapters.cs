using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tutorial;

/// <summary>The tutorial level's chapters: their rooms, zones, doors, targets and turrets.</summary>
public static partial class TutorialScene
{
    /// <summary>
    /// The seven rooms. The package platforms of the level come in the order the rooms use them: the shooting room's
    /// ammunition, the grenade room's explosives, then the combat room's health, ammunition and explosives.
    /// </summary>
    private static TutorialChapterController[] BuildChapters(GameObject root, Map level, GameObject bulletsParent)
    {
        var props = Child(root, "Chapters");
        var doors = new DoorController[RoomEdges.Length - 2];
        for (var i = 0; i < doors.Length; i++)
            doors[i] = Door(props, RoomEdges[i + 1], i == 0 ? "Door 1-2" : $"Door {i + 1}-{i + 2}");
        var firstEntrance = Door(props, RoomEdges[0] + 0.5f, "Entrance");
        firstEntrance.GameObject.SetActive(false);

        var movement = Chapter<MovementTutorial>(props, 0, "Movement", firstEntrance, doors[0]);
        movement.endTrigger = Zone(movement.GameObject, "EndZone", 20f, 23f);
        movement.hudComponents = HudComponentType.None;

        var flying = Chapter<FlyingTutorial>(props, 1, "Flying", doors[0], doors[1]);
        flying.endTrigger = Zone(flying.GameObject, "EndZone", 42f, 46f);
        flying.hudComponents = HudComponentType.MovementJoystick;

        var shooting = Chapter<ShootingTutorial>(props, 2, "Shooting", doors[1], doors[2]);
        shooting.hudComponents = HudComponentType.MovementJoystick | HudComponentType.Boosters;
        shooting.ammoSpawnTrigger = Zone(shooting.GameObject, "AmmoZone", 54f, 57f);
        shooting.ammoPackageSpawnPoint = level.packSpawns[0];
        // Raised off the floor, so that none stands behind the unit or the aim stick in the screen's lower corners.
        shooting.gunTargets = [Target(shooting.GameObject, 66f, 5f), Target(shooting.GameObject, 71f, 7.5f), Target(shooting.GameObject, 76f, 5f)];
        shooting.pistolTargets = [Target(shooting.GameObject, 63f, 6f, active: true)];

        var grenades = Chapter<GrenadeTutorial>(props, 3, "Grenades", doors[2], doors[3]);
        grenades.hudComponents = HudComponentType.MovementJoystick | HudComponentType.Boosters | HudComponentType.AimingJoystick | HudComponentType.Ammo | HudComponentType.ReloadButton;
        grenades.grenadePackSpawnTrigger = Zone(grenades.GameObject, "PackZone", 86f, 89f);
        grenades.grenadePackageSpawnPoint = level.packSpawns[1];
        grenades.targets = [Target(grenades.GameObject, 100f, 0f), Target(grenades.GameObject, 104f, 0f)];

        var knife = Chapter<KnifeTutorial>(props, 4, "Knife", doors[3], doors[4]);
        knife.hudComponents = grenades.hudComponents | HudComponentType.ExplosiveFirst | HudComponentType.KnifeButton;
        knife.targets = [Target(knife.GameObject, 116f, 0f), Target(knife.GameObject, 120f, 0f), Target(knife.GameObject, 124f, 0f)];

        var shield = Chapter<ShieldTutorial>(props, 5, "Shield", doors[4], doors[5]);
        shield.hudComponents = knife.hudComponents;
        shield.turretTrigger = Zone(shield.GameObject, "TurretZone", 136f, 139f);
        shield.safetyTrigger = Zone(shield.GameObject, "SafetyZone", 154f, 159f);
        shield.safetyTrigger.SetTag(TutorialChapterController.PlayerTag);
        shield.turret = Turret(shield.GameObject, bulletsParent, new Vector2(147f, 0f));

        var combat = Chapter<CombatTutorial>(props, 6, "Combat", doors[5], null);
        combat.hudComponents = shield.hudComponents | HudComponentType.Health | HudComponentType.AbilityFirst;
        combat.medpackSpawnTrigger = Zone(combat.GameObject, "MedpackZone", 166f, 169f);
        combat.packagesSpawnPoints = [level.packSpawns[2], level.packSpawns[3], level.packSpawns[4]];
        combat.botSpawnPoint = Marker(combat.GameObject, "BotSpawn", new Vector2(192f, 1f));
        combat.map!.checkPoints = level.checkPoints;
        return [movement, flying, shooting, grenades, knife, shield, combat];
    }

    private static T Chapter<T>(GameObject parent, int room, string name, DoorController entrance, DoorController? exit)
        where T : TutorialChapterController, new()
    {
        var go = Child(parent, $"Chapter {room + 1} {name}");
        var chapter = go.AddComponent<T>();
        var left = RoomEdges[room];
        chapter.entranceDoor = entrance;
        chapter.exitDoor = exit;
        chapter.startTrigger = Zone(go, "StartZone", left + 1.5f, left + 5f);
        chapter.map = RoomMap(go, left, RoomEdges[room + 1]);
        return chapter;
    }

    /// <summary>
    /// How far left of a room the camera may look, in world units: a unit that has just come through the room's door
    /// (or respawned at its start) can then be framed right of the move stick in the screen's lower left corner,
    /// whose column reaches about a third of the way across a 16:9 screen (some eight units of a lesson's view),
    /// instead of under it. The camera frames the unit clear of the stick; this only lets the view go that far.
    /// </summary>
    public const float StickClearance = 6.5f;

    /// <summary>The level's outer wall starts here; the camera shows nothing left of it.</summary>
    private const float LevelLeft = -4f;

    /// <summary>How far past a room's right wall the view may reach: the next room behind its door, or the level's outer wall after the last.</summary>
    private const float RightReach = 1f;

    /// <summary>How much further the wide (sniping) view may reach past a room's right wall, where there is a room beyond it.</summary>
    private const float WideRightReach = 6f;

    /// <summary>The camera's bounds while a room's chapter runs: the room, more on the left for the move stick, and more for the wide view.</summary>
    private static Map RoomMap(GameObject chapter, float left, float right)
    {
        var go = Child(chapter, "Room");
        var map = go.AddComponent<Map>();
        map.mapName = go.Name;
        // 4.5 under the floor, as on the arenas: the lowest view keeps the floor above the HUD's bottom bars.
        var viewLeft = MathF.Max(left - StickClearance, LevelLeft);
        // Past the level's last wall there is nothing to show: the wide view of the last room stops at the wall, as the
        // narrow one does, instead of showing the empty backdrop beyond it.
        var wideRight = right >= RoomEdges[^1] ? right + RightReach : right + WideRightReach;
        map.minAnchorTransform = Marker(go, "MinAnchor", new Vector2(viewLeft, -4.5f));
        map.maxAnchorTransform = Marker(go, "MaxAnchor", new Vector2(right + RightReach, CeilingY + 2f));
        map.minSnipingAnchorTransform = Marker(go, "MinSnipingAnchor", new Vector2(MathF.Min(viewLeft, left - 6f), -4.5f));
        map.maxSnipingAnchorTransform = Marker(go, "MaxSnipingAnchor", new Vector2(wideRight, CeilingY + 8f));
        return map;
    }

    /// <summary>A zone from the floor to the ceiling between two x positions.</summary>
    private static TutorialTrigger Zone(GameObject parent, string name, float fromX, float toX)
    {
        var go = Child(parent, name);
        go.Transform.Position = new Vector3((fromX + toX) / 2f, CeilingY / 2f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(toX - fromX, CeilingY);
        return go.AddComponent<TutorialTrigger>();
    }

    private static DoorController Door(GameObject parent, float x, string name)
    {
        var go = Child(parent, name);
        go.Transform.Position = new Vector3(x, 0, 0);
        var blockerObject = Child(go, "Blocker");
        blockerObject.Layer = MatchLayers.Ground;
        blockerObject.Transform.LocalPosition = new Vector3(0, CeilingY / 2f, 0);
        var blocker = blockerObject.AddComponent<BoxCollider2D>();
        blocker.Size = new Vector2(0.9f, CeilingY);
        var panel = Child(go, "Panel");
        var picture = panel.AddComponent<SpriteRenderer>();
        picture.Sprite = World("tutorial_door");
        picture.SortingOrder = 6;
        var door = go.AddComponent<DoorController>();
        door.blocker = blocker;
        door.panel = panel.Transform;
        return door;
    }

    /// <summary>A practice target standing at (x, y): hidden until its chapter shows it, unless told otherwise.</summary>
    private static TutorialTarget Target(GameObject parent, float x, float y, bool active = false)
    {
        // The object stands at the middle of the plate, where hits are taken; the stand reaches down to (x, y).
        var go = Child(parent, "Target");
        go.Tag = "Enemy";
        go.Transform.Position = new Vector3(x, y + 1.25f, 0);
        var picture = Child(go, "Picture");
        picture.Transform.LocalPosition = new Vector3(0, -1.25f, 0);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = World("tutorial_target");
        sprite.SortingOrder = 7;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.4f, 1.5f);
        var target = go.AddComponent<TutorialTarget>();
        target.trigger = go.AddComponent<TutorialTrigger>();
        go.SetActive(active);
        return target;
    }

    private static TutorialTurret Turret(GameObject parent, GameObject pools, Vector2 at)
    {
        var go = Child(parent, "Turret");
        go.Transform.Position = new Vector3(at, 0);
        var stand = Child(go, "Stand").AddComponent<SpriteRenderer>();
        stand.Sprite = World("turret_base");
        stand.SortingOrder = 6;
        var pivot = Child(go, "Head");
        pivot.Transform.LocalPosition = new Vector3(0, TutorialTurret.AimHeight, 0);
        var head = pivot.AddComponent<SpriteRenderer>();
        head.Sprite = World("turret_head");
        head.SortingOrder = 7;
        var muzzle = Child(pivot, "Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(1.1f, 0, 0);
        var turret = go.AddComponent<TutorialTurret>();
        turret.rotationPoint = pivot.Transform;
        turret.bulletSpawnPoint = muzzle.Transform;

        var poolObject = Child(pools, "TurretBulletPool");
        var pool = poolObject.AddComponent<TurretBulletPool>();
        pool.container = poolObject.Transform;
        var templates = Child(poolObject, "Templates");
        templates.SetActive(false);
        pool.templates.Add(TurretBulletTemplate(templates.Transform));
        turret.pool = pool;
        return turret;
    }

    private static TurretBullet TurretBulletTemplate(Transform parent)
    {
        var go = new GameObject("TurretBullet");
        go.Transform.SetParent(parent, false);
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.4f, 0.15f);
        var trail = go.AddComponent<ShapeRenderer>();
        trail.Size = new Vector2(0.6f, 0.12f);
        trail.Color = new Color(1f, 0.55f, 0.2f);
        trail.SortingOrder = 9;
        var bullet = go.AddComponent<TurretBullet>();
        bullet.body = body;
        return bullet;
    }
}
