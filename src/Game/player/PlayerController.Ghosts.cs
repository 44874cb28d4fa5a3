using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Effects;

namespace Brakmoor.Game.Player;

/// <summary>The ghost trail: while adrenaline, the damage amplifier or the speed-up runs, the unit leaves after-images.</summary>
public sealed partial class PlayerController
{
    public const float GhostTrailInterval = 0.15f;
    public const float GhostFresnelStrength = 0.25f;
    public const float GhostFresnelColorStrength = 1f;
    public const float GhostAlpha = 0.8f;
    public const float GhostDuration = 1.4f;
    public const float GhostMainTexStrength = 0f;

    public GhostEffect? ghostEffect;
    public Color ghostEffectAdrenalineColor = new(1f, 0.3f, 0.2f);
    public Color ghostEffectWeaponAmpColor = new(1f, 0.8f, 0.15f);
    public Color ghostEffectSpeedUpColor = new(0.25f, 0.75f, 1f);
    public float ghostTrailTimer;

    /// <summary>
    /// Every physics step on every copy: once more than <see cref="GhostTrailInterval"/> has gone by under one of the
    /// three effects, one ghost in the colour of the first that runs (adrenaline, then the amplifier, then the speed-up).
    /// </summary>
    public void GhostTrailStep(float dt)
    {
        var adrenaline = HasAdrenalineActive();
        var amplifier = HasDmgAmplifierActive();
        if (!adrenaline && !amplifier && !HasSpeedUpActive())
            return;
        ghostTrailTimer += dt;
        if (ghostTrailTimer <= GhostTrailInterval)
            return;
        ghostTrailTimer = 0f;
        if (ghostEffect is null || !EngineObject.IsAlive(ghostEffect))
            return;
        var color = adrenaline ? ghostEffectAdrenalineColor : amplifier ? ghostEffectWeaponAmpColor : ghostEffectSpeedUpColor;
        ghostEffect.CreateGhostEffectObject(color, GhostFresnelStrength, GhostFresnelColorStrength, GhostAlpha, GhostDuration, GhostMainTexStrength);
    }
}
