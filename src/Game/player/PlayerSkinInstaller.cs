using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player.Rig;

namespace Brakmoor.Game.Player;

/// <summary>
/// Puts a unit's body under the player object: the sprite rig of the skin's unit, in the chosen colour variant. The
/// rig's flames are the booster sockets, and its weapon socket serves both facings, since facing mirrors the rig.
/// </summary>
public sealed class PlayerSkinInstaller : Component
{
    /// <summary>The body is drawn this many orders above the map's fixed art.</summary>
    public const int BodySortingBase = 40;

    public Transform? installationRoot;
    public UnitRig? instantiatedSkin;
    public PlayerSkin? installedTemplate;
    public Transform? leftBoosterSocket;
    public Transform? rightBoosterSocket;
    public Transform? weaponSocketNormal;
    public Transform? weaponSocketMirrored;
    public RendererHelper? rendererHelper;

    /// <summary>Where the weapon socket sits from the hand socket; the rig hangs the weapon at the grip itself.</summary>
    public Vector3 weaponSocketTargetOffset;

    /// <summary>The body whose visibility counts (the torso).</summary>
    public Renderer? meshRenderer;

    /// <summary>
    /// Builds the body of <paramref name="template"/>'s unit. A colour variant the skin does not offer leaves the
    /// unit's own colours. A body already installed is replaced.
    /// </summary>
    public UnitRig Install(PlayerSkin template, int colorizationId)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = installationRoot ?? Transform;
        if (instantiatedSkin is not null)
            GameObject.Destroy(instantiatedSkin.GameObject);

        var rig = UnitRigBuilder.Build(template.skinId, 0, root, BodySortingBase);
        rig.Transform.LocalPosition = Vector3.Zero;
        rig.Transform.LocalRotation = Quaternion.Identity;
        var colorization = FindColorization(template, colorizationId);
        if (colorization is not null)
            rig.SetSkinColor(colorization.tint);

        instantiatedSkin = rig;
        installedTemplate = template;
        leftBoosterSocket = rig.FlameL;
        rightBoosterSocket = rig.FlameR;
        weaponSocketNormal = rig.WeaponSocket;
        weaponSocketMirrored = rig.WeaponSocket;
        meshRenderer = rig.Torso.GameObject.GetComponent<SpriteRenderer>();
        rendererHelper = rig.GameObject.AddComponent<RendererHelper>();
        rendererHelper.Watch(meshRenderer);
        return rig;
    }

    private static PlayerSkinColorization? FindColorization(PlayerSkin template, int id)
    {
        foreach (var c in template.colorizations)
        {
            if (c is not null && c.id == id)
                return c;
        }

        return null;
    }
}
