using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Effects;

/// <summary>
/// Fading after-images of a unit. Each <see cref="CreateGhostEffectObject"/> takes a snapshot of the pose of every
/// sprite under the object; the snapshot stays where it was taken and is drawn directly every frame (no object of
/// its own) through the ghost shader, its fresnel colour strength, alpha and texture strength falling linearly to
/// zero over its duration, and is dropped when it expires.
/// </summary>
public sealed class GhostEffect : Component
{
    public const string ShaderName = "ghost";
    public const string FresnelStrengthProperty = "_FresnelStrength";
    public const string FresnelColorStrengthProperty = "_FresnelColorStrength";
    public const string MainTexStrengthProperty = "_MainTexStrength";
    public const string AlphaProperty = "_Alpha";
    public const string ColorProperty = "_Color";

    /// <summary>The picture's rectangle on its texture (u0, v0, u1, v1): the rim ends where the picture does, not at its atlas neighbour.</summary>
    public const string UvRectProperty = "_UvRect";

    /// <summary>Ghosts draw this many places behind the sprite they copy, so a live unit passing through stays in front.</summary>
    public const int OrderBehind = 50;

    /// <summary>Names of the parts that are no part of the object's look (the aiming reticle): their sprites leave no ghost.</summary>
    public string[] ignoredChildNames = [];

    private readonly List<GhostInstance> ghosts = [];
    private List<SpriteRenderer>? sprites;
    private Material? ghostMaterial;

    /// <summary>The live ghosts, oldest first.</summary>
    public IReadOnlyList<GhostInstance> Ghosts => ghosts;

    /// <summary>The sprite renderers the snapshots copy: those on active objects under the object, collected at first use and kept until disabled.</summary>
    public IReadOnlyList<SpriteRenderer> Sprites
    {
        get
        {
            // A body or weapon put on since replaces destroyed renderers: the new ones are collected then.
            if (sprites is not null && sprites.Exists(static r => !EngineObject.IsAlive(r)))
                sprites = null;
            return sprites ??= CollectSprites();
        }
    }

    /// <summary>The ghost shader's material, made on first use; each ghost draws through a copy with its own values.</summary>
    public Material GhostMaterial => ghostMaterial ??= new Material(ShaderName);

    /// <summary>
    /// Leaves one independent ghost of the pose at this moment. A texture strength of 0 or less draws the silhouette
    /// in the colour alone; a sprite without a picture is left out (and logged when the texture is not mixed in).
    /// </summary>
    public void CreateGhostEffectObject(Color color, float fresnelStrength, float fresnelColorStrength, float alpha, float duration, float mainTexStrength)
    {
        var ghost = new GhostInstance
        {
            color = color,
            fresnelStrength = fresnelStrength,
            fresnelColorStrength = fresnelColorStrength,
            alpha = alpha,
            duration = duration,
            timeLeft = duration,
            mainTexStrength = mainTexStrength,
        };
        foreach (var renderer in Sprites)
        {
            // What is not drawn now (hidden in the fog, cloaked) leaves no picture that would show where it was.
            if (!EngineObject.IsAlive(renderer) || !renderer.Enabled || !renderer.GameObject.ActiveInHierarchy || renderer.Color.A <= 0.01f)
                continue;
            if (renderer.Sprite is null)
            {
                if (mainTexStrength <= 0f)
                    EngineLog.Error("[GhostEffect]CreateGhostShadowObj mesh null!");
                continue;
            }

            var sprite = renderer.Sprite;
            var material = GhostMaterial.Copy();
            var rect = sprite.Rect;
            material.SetVector(UvRectProperty, new Vector4(rect.Left / sprite.Texture.Width, rect.Top / sprite.Texture.Height, rect.Right / sprite.Texture.Width, rect.Bottom / sprite.Texture.Height));
            ghost.parts.Add(new GhostPart(
                sprite,
                material,
                renderer.Transform.LocalToWorldMatrix,
                renderer.FlipX,
                renderer.FlipY,
                renderer.SortingLayerName,
                renderer.SortingOrder - OrderBehind,
                renderer.GameObject.Layer));
        }

        ghosts.Add(ghost);
    }

    protected override void OnDisable() => ClearGhosts();

    protected override void Update()
    {
        var pipeline = GameObject.World.GetSystem<RenderPipeline>();
        var dt = Time.DeltaTime;
        for (var i = 0; i < ghosts.Count;)
        {
            var ghost = ghosts[i];
            ghost.UpdateAndDraw(pipeline, dt);
            if (ghost.timeLeft <= 0f)
            {
                ghosts.RemoveAt(i);
                continue;
            }

            i++;
        }
    }

    /// <summary>Drops every ghost and the collected sprites, so the next ghost collects the object's sprites again.</summary>
    public void ClearGhosts()
    {
        ghosts.Clear();
        sprites = null;
    }

    private List<SpriteRenderer> CollectSprites()
    {
        var found = new List<SpriteRenderer>();
        foreach (var renderer in GameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (renderer.GameObject.ActiveInHierarchy && !UnderIgnoredRoot(renderer.Transform))
                found.Add(renderer);
        }

        return found;
    }

    private bool UnderIgnoredRoot(Transform transform)
    {
        for (var t = transform; t is not null && t != Transform; t = t.Parent)
        {
            if (Array.IndexOf(ignoredChildNames, t.GameObject.Name) >= 0)
                return true;
        }

        return false;
    }
}

/// <summary>One picture of a ghost: a sprite where it stood when the snapshot was taken.</summary>
public readonly record struct GhostPart(Sprite Sprite, Material Material, Matrix4x4 Matrix, bool FlipX, bool FlipY, string SortingLayerName, int SortingOrder, int Layer);

/// <summary>One after-image: its pictures and the values that fade over its life.</summary>
public sealed class GhostInstance
{
    public readonly List<GhostPart> parts = [];
    public Color color;
    public float fresnelStrength;
    public float duration;
    public float timeLeft;
    public float fresnelColorStrength;
    public float alpha;
    public float mainTexStrength;

    /// <summary>The share of the life left, 0..1: each fading value is its start value times this.</summary>
    public float Fade => duration > 0f ? Math.Clamp(timeLeft / duration, 0f, 1f) : 0f;

    /// <summary>Counts the frame off its life and queues its pictures with this frame's values (also in its last frame, at zero).</summary>
    public void UpdateAndDraw(RenderPipeline pipeline, float dt)
    {
        timeLeft -= dt;
        var k = Fade;

        // Each picture draws through a material of its own (its rectangle differs); the frame's values live in them
        // until the frame is drawn.
        foreach (var part in parts)
        {
            var m = part.Material;
            m.SetFloat(GhostEffect.FresnelStrengthProperty, fresnelStrength);
            m.SetFloat(GhostEffect.FresnelColorStrengthProperty, fresnelColorStrength * k);
            m.SetFloat(GhostEffect.AlphaProperty, alpha * k);
            m.SetColor(GhostEffect.ColorProperty, color);
            m.SetFloat(GhostEffect.MainTexStrengthProperty, Math.Max(0f, mainTexStrength * k));
            pipeline.DrawSprite(new ImmediateSprite(part.Sprite, part.Matrix, m, Color.White, part.FlipX, part.FlipY, part.SortingLayerName, part.SortingOrder, part.Layer));
        }
    }
}
