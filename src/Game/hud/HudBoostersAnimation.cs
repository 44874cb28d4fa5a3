using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The banner that plays when a booster's or a package's effect starts for the own player: in, then the package
/// text and the sound 0.2 s later, then out after another 0.8 s. The energy pulse has a banner of its own, silent.
/// </summary>
public sealed class HudBoostersAnimation : Component
{
    public const float InSeconds = 0.2f;
    public const float HoldSeconds = 0.8f;

    /// <summary>The booster banner and the energy-pulse banner, faded in and out.</summary>
    public CanvasGroup? banner;
    public CanvasGroup? banner2;

    /// <summary>Eight icons: adrenaline (and any type not listed), health regeneration, cloak, damage amplifier, speed-up, extra magazine, enemy detector, extra armour.</summary>
    public Sprite?[] sprites = new Sprite?[8];

    public Image? image;
    public AudioSource? audio;
    public HUD? hud;

    public PackageType currentType;

    public static int SpriteIndex(PackageType type) => type switch
    {
        PackageType.HealthRegeneration => 1,
        PackageType.Cloak => 2,
        PackageType.DmgAmplifier => 3,
        PackageType.SpeedUp => 4,
        PackageType.ExtraMag => 5,
        PackageType.EnemyDetector => 6,
        PackageType.ExtraArmor => 7,
        _ => 0,
    };

    public void ActivateBoosterAnimation(PackageType type)
    {
        currentType = type;
        if (type == PackageType.EnergyPulse)
        {
            Play(banner2, withMessage: false);
            return;
        }

        if (image is not null && sprites.Length > 0)
            image.Sprite = sprites[Math.Min(SpriteIndex(type), sprites.Length - 1)] ?? sprites[0];
        Play(banner, withMessage: true);
    }

    // A new banner does not stop one still playing: both run to their end, as delayed calls on the banner.
    private void Play(CanvasGroup? group, bool withMessage)
    {
        if (group is null)
            return;
        group.Alpha = 0f;
        group.TweenAlpha(1f, InSeconds);
        var type = currentType;
        Tween.DelayedCall(InSeconds, () =>
        {
            if (withMessage)
            {
                hud?.PackageTypeMessageHandler(type);
                audio?.Play();
            }

            Tween.DelayedCall(HoldSeconds, () => group.TweenAlpha(0f, InSeconds));
        });
    }
}
