/*
 * Assembles explosives piece by piece in code, with Build as the single place where an id becomes
 * a game object. AddTo calls it for each entry of Ids to fill the arsenal under an inactive
 * holder; Instantiate calls it again for a throw, then copies the template's spec and sets the
 * position. Build lays down the parts the kinds share, branches on the id for controller,
 * colliders and effects, and ends with wiring that depends on what the branch left set. Setup is
 * not called here, so a new object has no thrower or velocity yet.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The match's explosives by catalogue id: the frag grenade (301), the proximity mine (302), the smoke grenade (304)
/// and the flashbang (305). The arsenal keeps one hidden template of each for its id, record and HUD icon; every
/// throw builds a fresh object of the template's kind, so no two copies share state.
/// </summary>
public static class ExplosiveTemplates
{
    public const int FragGrenade = 301;
    public const int ProximityMine = 302;
    public const int SmokeGrenade = 304;
    public const int Flashbang = 305;

    /// <summary>
    /// AddTo walks this in order, so it also fixes the order in which templates join the arsenal's
    /// list. An id added here without its own case in Build comes out as a frag grenade.
    /// </summary>
    public static readonly int[] Ids = [FragGrenade, ProximityMine, SmokeGrenade, Flashbang];

    /// <summary>Builds the hidden templates under <paramref name="parent"/> and hands them to <paramref name="arsenal"/>.</summary>
    public static void AddTo(GameplayArsenal arsenal, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(arsenal);
        var holder = new GameObject("ExplosiveTemplates");
        holder.Transform.SetParent(parent, false);
        // Switched off before any template exists: Build parents its object before adding
        // components, so they join a hierarchy that is already inactive.
        holder.SetActive(false);
        foreach (var id in Ids)
            arsenal.explosives.Add(Build(id, holder.Transform));
    }

    /// <summary>A new explosive of <paramref name="template"/>'s kind at a point, carrying the template's record.</summary>
    public static ExplosiveController Instantiate(ExplosiveController template, Vector3 position, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var made = Build(template.id, parent);
        // Build leaves spec unset, and the fuse steps of the frag grenade and the flashbang return
        // at once while it is null.
        made.spec = template.spec;
        made.Transform.Position = position;
        return made;
    }

    public const string BlastSound = "sounds/explosive_blast.wav";
    public const string FlashSound = "sounds/explosive_flash.wav";
    public const string SmokeSound = "sounds/explosive_smoke.wav";

    public static ExplosiveController Build(int id, Transform? parent)
    {
        var projectiles = SpriteAtlas.Named("projectiles");
        var effects = SpriteAtlas.Named("effects");
        var icons = SpriteAtlas.Named("icons");
        var go = new GameObject("Explosive " + id) { Layer = id == ProximityMine ? MatchLayers.Explosive : MatchLayers.Explosives };
        go.Transform.SetParent(parent, false);
        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = 0.4f;
        body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        var picture = Picture(go, projectiles.Sprite("e" + id), 22);
        ExplosiveController explosive;
        switch (id)
        {
            case ProximityMine:
                go.Tag = "Mine";
                var mine = go.AddComponent<MineController>();
                body.FreezeRotation = true;
                var solid = go.AddComponent<BoxCollider2D>();
                // With the offset below, the box runs from about 0 to 0.25 in height (0.12 plus or
                // minus 0.125), so the mine's origin lies at its underside.
                solid.Size = new Vector2(0.62f, 0.25f);
                solid.Offset = new Vector2(0, 0.12f);
                mine.mineBody = go.AddComponent<MinePlanter>();
                // The reach sits on a child because its layer differs from the mine's own. Its box
                // covers 1.2 to each side, and from 0.1 below the origin to 1.5 above it (0.7 plus
                // or minus 0.8).
                var trigger = new GameObject("Trigger") { Layer = MatchLayers.Default };
                trigger.Transform.SetParent(go.Transform, false);
                var area = trigger.AddComponent<BoxCollider2D>();
                area.IsTrigger = true;
                area.Size = new Vector2(2.4f, 1.6f);
                area.Offset = new Vector2(0, 0.7f);
                mine.trigger = trigger.AddComponent<MineAOEDamage>();
                // Without this link GetPlayersInRange answers with an empty list.
                mine.trigger.area = area;
                // Replaces the continuous detection set above for all kinds.
                body.CollisionDetection = CollisionDetectionMode2D.Discrete;
                picture.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
                mine.skin = picture;
                // Element 0 is what the own team sees of its mines, element 1 an enemy's.
                mine.skins = [projectiles.Sprite("e302"), projectiles.Sprite("e302_enemy")];
                // Drawn one step above the body picture (23 over 22) and kept inactive until the
                // mine shows itself armed.
                var light = Picture(go, projectiles.Sprite("e302_light"), 23);
                light.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
                light.GameObject.SetActive(false);
                mine.armedImage = light;
                mine.skinsArmed = [projectiles.Sprite("e302_light_ally"), projectiles.Sprite("e302_light")];
                mine.destroyedSprite = effects.Sprite("hit_puff");
                mine.explosionScale = 1.4f;
                mine.explosionSound = BlastSound;
                explosive = mine;
                break;
            case SmokeGrenade:
                var smoke = go.AddComponent<SmokeGrenadeController>();
                smoke.smokeSprite = effects.Sprite("smoke_puff");
                smoke.explosionSprite = null;
                smoke.explosionSound = SmokeSound;
                explosive = smoke;
                Round(go);
                break;
            case Flashbang:
                var flash = go.AddComponent<FlashbangController>();
                flash.explosionSprite = effects.Sprite("flash_burst");
                flash.explosionScale = 2.2f;
                flash.explosionSound = FlashSound;
                explosive = flash;
                Round(go);
                break;
            // Catches 301 and any id without a case of its own.
            default:
                var grenade = go.AddComponent<GrenadeController>();
                // Wider than the 0.25 shell added by Round, so a dome's collider meets this
                // trigger before the shell touches it; the grenade's trigger handler ignores
                // everything but domes.
                var sensor = go.AddComponent<CircleCollider2D>();
                sensor.IsTrigger = true;
                sensor.Radius = 0.4f;
                explosive = grenade;
                explosive.explosionScale = 2.6f;
                explosive.explosionSound = BlastSound;
                Round(go);
                break;
        }

        explosive.id = id;
        explosive.body = body;
        // Fills in a burst picture only where the branch left none: 305 keeps its flash_burst, 301
        // and 302 get the common explosion, and 304 stays null on purpose.
        explosive.explosionSprite ??= id == SmokeGrenade ? null : effects.Sprite("explosion");
        explosive.hudIcon = icons.Sprite(id == ProximityMine ? "hud_explosive_secondary" : "hud_explosive_primary");
        // Each object gets its own area component, so a grenade that zeroes its range on entering
        // a dome leaves other copies at 3.
        var reach = go.AddComponent<AOEDamage>();
        reach.range = 3f;
        explosive.aoeDamage = reach;
        return explosive;
    }

    /// <summary>
    /// Gives a thrown kind its bouncing shell and damping. The Rigidbody2D must already be on the
    /// object, as Build ensures; the mine skips this and keeps its box.
    /// </summary>
    private static void Round(GameObject go)
    {
        var shell = go.AddComponent<CircleCollider2D>();
        shell.Radius = 0.25f;
        shell.SharedMaterial = new PhysicsMaterial2D("Grenade", friction: 0.6f, bounciness: 0.45f);
        var body = go.GetComponent<Rigidbody2D>()!;
        body.AngularDrag = 0.8f;
        body.Drag = 0.05f;
    }

    /// <summary>
    /// The sprite goes on a child so it can be shifted or hidden without touching the body or
    /// colliders.
    /// </summary>
    private static SpriteRenderer Picture(GameObject parent, Sprite sprite, int order)
    {
        var go = new GameObject("Picture");
        go.Transform.SetParent(parent.Transform, false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }
}
