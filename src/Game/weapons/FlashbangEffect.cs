using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The white-out a blinded human sees: a full-screen overlay over the HUD at the blindness as its opacity. It holds
/// for 60 % of the blinding's seconds and then fades out over <see cref="fadeDuration"/>. Several may be shown at once.
/// </summary>
public sealed class FlashbangEffect : Component
{
    public const int SortOrder = 150;

    public CanvasGroup? canvasGroup;
    public float fadeDuration = 0.5f;
    public float holdSeconds;
    private float age;

    public float Opacity => canvasGroup?.Alpha ?? 0;

    public static FlashbangEffect Create(int duration, float opacity)
    {
        var go = new GameObject("FlashbangEffect", new RectTransform());
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var white = UiRects.Stretched(go.Transform, "White");
        white.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 0.97f);
        var effect = go.AddComponent<FlashbangEffect>();
        effect.canvasGroup = go.AddComponent<CanvasGroup>();
        effect.canvasGroup.BlocksPointer = false;
        effect.canvasGroup.Interactable = false;
        effect.Init(duration);
        effect.canvasGroup.Alpha = opacity;
        return effect;
    }

    public void Init(int duration)
    {
        holdSeconds = duration * 0.6f;
        age = 0;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age < holdSeconds || canvasGroup is null)
            return;
        if (canvasGroup.Alpha > 0)
        {
            canvasGroup.Alpha -= Time.DeltaTime / fadeDuration;
            return;
        }

        GameObject.Destroy(GameObject);
    }
}
