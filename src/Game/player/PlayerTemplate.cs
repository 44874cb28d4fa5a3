using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// The unit's template, for humans and bots alike: a dynamic body that does not turn, its capsule collider, the
/// body and head triggers, the ground check at the feet, the weapon socket and reticle container at the chest, and
/// the visuals root. The unit's origin is 1 unit above its feet (the maps place spawn points there); it stands
/// 2.6 units tall. Until the sprite rig is in place the visuals are a plain body and head.
/// </summary>
public static class PlayerTemplate
{
    public const string Name = "Player";
    public const float FeetBelowOrigin = 1f;
    public const float Height = 2.6f;
    public const float Width = 0.9f;

    private static readonly Color BodyColour = new(0.82f, 0.8f, 0.74f);

    /// <summary>How far a unit sees, in world units: most of a screen's width either way at the match camera's zoom.</summary>
    public const float SightRadius = 14f;

    public static Prefab Create() => new(Name, Build);

    /// <summary>The side's colour: Alpha red, Beta blue, anyone else grey.</summary>
    public static Color TeamColour(Team team) => team switch
    {
        Team.Alpha => new Color(0.86f, 0.26f, 0.22f),
        Team.Beta => new Color(0.22f, 0.46f, 0.92f),
        _ => new Color(0.62f, 0.62f, 0.6f),
    };

    private static GameObject Build()
    {
        var root = new GameObject(Name) { Tag = "Player" };
        var centre = new Vector2(0, Height / 2 - FeetBelowOrigin);
        var body = root.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;

        // The walking and booster forces are tuned for this mass: 1000 per unit of speed error settles a walk
        // within a few steps without overshooting, and the booster curve balances gravity at a climb of about 8.
        body.Mass = PlayerController.UnitMass;
        body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        var collider = root.AddComponent<CapsuleCollider2D>();
        collider.Size = new Vector2(Width, Height);
        collider.Offset = centre;

        var unit = root.AddComponent<PlayerController>();
        unit.body = body;
        unit.bodyCollider = collider;

        var trigger = Child(root, "BodyTrigger", Vector3.Zero).AddComponent<CapsuleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(Width + 0.1f, Height);
        trigger.Offset = centre;
        unit.bodyTrigger = trigger;
        var head = Child(root, "HeadTrigger", new Vector3(0, Height - FeetBelowOrigin - 0.35f, 0)).AddComponent<CircleCollider2D>();
        head.IsTrigger = true;
        head.Radius = 0.35f;
        unit.headTrigger = head;
        unit.knife = Weapons.KnifeController.Build(root.Transform, Engine.Assets.SpriteAtlas.Named("icons").Sprite("hud_knife"));

        unit.groundCheck = Child(root, "GroundCheck", new Vector3(0, -FeetBelowOrigin, 0)).Transform;
        unit.weaponSocket = Child(root, "WeaponSocket", new Vector3(0, 0.7f, 0)).Transform;
        unit.reticleContainer = Child(root, "ReticleContainer", new Vector3(0, 0.7f, 0)).Transform;
        unit.reticleController = ReticleController.Build(unit.reticleContainer, unit);
        unit.reticle = unit.reticleController.GameObject;
        var visuals = Child(root, "Visuals", Vector3.Zero);
        unit.visualsRoot = visuals.Transform;
        var torso = Child(visuals, "Body", new Vector3(centre.X, centre.Y - 0.3f, 0)).AddComponent<ShapeRenderer>();
        torso.Size = new Vector2(Width, Height - 0.6f);
        torso.Color = BodyColour;
        torso.SortingOrder = 5;
        var headShape = Child(visuals, "Head", new Vector3(0, Height - FeetBelowOrigin - 0.35f, 0)).AddComponent<ShapeRenderer>();
        headShape.Shape = ShapeKind.Circle;
        headShape.Size = new Vector2(0.62f, 0.62f);
        headShape.Color = BodyColour;
        headShape.SortingOrder = 5;
        unit.placeholderParts = [torso, headShape];

        // Sight through the map's walls; the team number comes with the spawn data.
        var sight = root.AddComponent<Fog.FogOfWarUnit>();
        sight.offset = new Vector2(0, 0.7f);
        sight.circleRadius = SightRadius;
        sight.innerRadius = 1f;
        sight.lineOfSightMask = (1 << Match.MatchLayers.Ground) | (1 << Match.MatchLayers.Smoke);
        unit.fogUnit = sight;
        EffectVisualsTemplate.Attach(unit, root, centre.Y);
        unit.ghostEffect = root.AddComponent<Effects.GhostEffect>();
        unit.ghostEffect.ignoredChildNames = [unit.reticleContainer.GameObject.Name];
        var dissolve = root.AddComponent<Effects.Dissolve>();
        dissolve.player = unit;
        dissolve.dissolveMaterial = new Material("dissolve");
        dissolve.dissolveSpriteMaterial = new Material("dissolve");
        root.AddComponent<PlayerSoundsController>();
        var hide = root.AddComponent<Fog.HideInFog>();
        hide.Enabled = false;
        unit.hideInFog = hide;
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
