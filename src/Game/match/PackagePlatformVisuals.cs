using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Match;

/// <summary>
/// The pooled platform under a pick-up package: the platform, the floating part that carries the package, and a
/// wheel of twelve steps that fills while a special package cools down.
/// </summary>
public sealed class PackagePlatformVisuals : Component, IPoolable
{
    public const int WheelSteps = 12;

    /// <summary>Platform animation with the bool "online"; none for a platform without one.</summary>
    public Animator? platformAnimator;

    /// <summary>The floating part's animation with the bools "floating" and "rotate".</summary>
    public Animator? floatingAnimator;

    /// <summary>The floating part: packages are attached here.</summary>
    public Transform? floatingAnchor;

    public GameObject? progressWheelObject;
    public SpriteRenderer? progressWheelRenderer;

    /// <summary>One sprite per fill step, 0 to 12.</summary>
    public List<Sprite> progressWheels = new();

    public int GetId() => 0;

    public void ShowProgressBar() => progressWheelObject?.SetActive(true);

    public void HideProgressBar() => progressWheelObject?.SetActive(false);

    public void SetProgressBarFill(int step)
    {
        if (progressWheelRenderer is not null && step >= 0 && step < progressWheels.Count)
            progressWheelRenderer.Sprite = progressWheels[step];
    }
}
