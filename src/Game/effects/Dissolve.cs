using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;

namespace Brakmoor.Game.Effects;

/// <summary>
/// A unit's death: the recorded body renderers get a copy of the dissolve material for each picture they draw from
/// and the weapon's layers one of the sprite one; then the colour drains over 0.1 s from the death and the body
/// dissolves over 1.5 s from 1.25 s after it, in time for the body's removal. The renderers are recorded as the unit
/// puts on its skin and takes up a weapon; nothing changes on them before the death.
/// </summary>
public sealed class Dissolve : Component
{
    public const string SaturationProperty = "_SaturationProgress";
    public const string DissolveProperty = "_DissolveAmount";

    public PlayerController? player;
    public Material? dissolveMaterial;
    public Material? dissolveSpriteMaterial;

    private readonly float saturationStartTime = 0f;
    private readonly float saturationDuration = 0.1f;
    private readonly float dissolveStartTime = 0f;
    private readonly float dissolveDuration = 1.5f;
    private readonly float dissolveDelay = 1.25f;

    private readonly List<Renderer?> renderList = [];
    private readonly List<SpriteRenderer> weaponRenderers = [];
    private readonly List<(Texture Picture, Material Made)> byPicture = [];
    private PlayerController? subscribed;
    private Action? diedHandler;
    private Action<Transform?, Transform?>? skinHandler;
    private Action? weaponHandler;

    /// <summary>The renderers the effect reaches, in the order they were added (duplicates kept).</summary>
    public IReadOnlyList<Renderer?> RenderList => renderList;

    public void AddObjectToRenderList(Renderer? renderer) => renderList.Add(renderer);

    /// <summary>The weapon's sprite renderer, replacing the previous weapon's.</summary>
    public void SetWeaponRender(SpriteRenderer? renderer)
    {
        weaponRenderers.Clear();
        if (renderer is not null)
            weaponRenderers.Add(renderer);
    }

    /// <summary>A weapon drawn in several layers: all of them, replacing the previous weapon's.</summary>
    public void SetWeaponRenders(IEnumerable<SpriteRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        weaponRenderers.Clear();
        weaponRenderers.AddRange(renderers);
    }

    public void StartDissolveEffect()
    {
        ApplyDissolveMaterials();
        StartCoroutine(AnimateEffect("Saturation", saturationStartTime, saturationDuration));
        StartCoroutine(DissolveLater());
    }

    protected override void Start()
    {
        subscribed = player;
        if (subscribed is null)
            return;
        diedHandler = StartDissolveEffect;
        skinHandler = (_, _) => RecordBody();
        weaponHandler = RecordWeapon;
        subscribed.DiedEvent += diedHandler;
        subscribed.SkinChangedEvent += skinHandler;
        subscribed.WeaponChangedEvent += weaponHandler;
        RecordBody();
        RecordWeapon();
    }

    protected override void OnDestroy()
    {
        if (subscribed is null)
            return;
        subscribed.DiedEvent -= diedHandler;
        subscribed.SkinChangedEvent -= skinHandler;
        subscribed.WeaponChangedEvent -= weaponHandler;
        subscribed = null;
    }

    /// <summary>"_SaturationProgress" for "Saturation", "_DissolveAmount" for "Dissolve".</summary>
    public static string GetEffectProperty(string effect) => effect switch
    {
        "Saturation" => SaturationProperty,
        "Dissolve" => DissolveProperty,
        _ => "unknown_effect",
    };

    // The body's layers, once the skin is on: the rig is built at the skin's installation.
    private void RecordBody()
    {
        var rig = player?.GameObject.GetComponent<PlayerSkinInstaller>()?.instantiatedSkin;
        if (rig is null)
            return;
        foreach (var layer in rig.Layers)
        {
            if (!renderList.Contains(layer.Renderer))
                AddObjectToRenderList(layer.Renderer);
        }
    }

    private void RecordWeapon()
    {
        // The weapon's picture hangs in the rig's hand, not under the weapon's own object.
        var visual = player?.GameObject.GetComponent<PlayerSkinInstaller>()?.instantiatedSkin?.Weapon
            ?? player?.spawnedWeapon?.GameObject.GetComponentInChildren<WeaponVisual>(true);
        if (visual is null)
        {
            weaponRenderers.Clear();
            return;
        }

        SetWeaponRenders(visual.Layers.Select(static l => l.Renderer));
    }

    // One copy per picture the body is drawn from, not per renderer: every renderer of this unit takes the same
    // values at the same moment, so renderers of one picture can share one, and a death makes a copy or two instead
    // of one for each of the rig's layers.
    private void ApplyDissolveMaterials()
    {
        Material? untextured = null;
        foreach (var renderer in renderList)
        {
            if (renderer is null || renderer.IsDestroyed || dissolveMaterial is null)
                continue;
            var texture = renderer.Material?.GetTexture("_MainTex");
            Material? own = null;
            if (texture is null)
            {
                own = untextured ??= dissolveMaterial.Copy();
            }
            else
            {
                foreach (var (picture, made) in byPicture)
                {
                    if (ReferenceEquals(picture, texture))
                    {
                        own = made;
                        break;
                    }
                }

                if (own is null)
                {
                    own = dissolveMaterial.Copy();
                    own.SetTexture("_MainTex", texture);
                    byPicture.Add((texture, own));
                }
            }

            renderer.Material = own;
        }

        byPicture.Clear();
        Material? weaponMaterial = null;
        foreach (var weapon in weaponRenderers)
        {
            if (weapon.IsDestroyed || dissolveSpriteMaterial is null)
                continue;
            weapon.Material = weaponMaterial ??= dissolveSpriteMaterial.Copy();
            AddObjectToRenderList(weapon);
        }
    }

    private IEnumerator DissolveLater()
    {
        yield return Wait.Seconds(dissolveDelay);
        yield return AnimateEffect("Dissolve", dissolveStartTime, dissolveDuration);
    }

    // Unclamped on purpose: the shader counts values past 1 as 1, and the last value set is the first at or past it.
    private IEnumerator AnimateEffect(string effect, float start, float duration)
    {
        var elapsed = start;
        var property = GetEffectProperty(effect);
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            SetEffectValue(property, elapsed / duration);
            yield return null;
        }
    }

    private void SetEffectValue(string property, float value)
    {
        foreach (var renderer in renderList)
        {
            if (renderer is not null && !renderer.IsDestroyed)
                renderer.Material?.SetFloat(property, value);
        }
    }
}
