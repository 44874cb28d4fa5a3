using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// A target of the tutorial's weapon lessons: a hit by a bullet of the chapter's chosen item, by the knife or by a
/// tutorial grenade reports it once and takes it out of the scene. The item id is read at each hit, so setting it
/// up later takes effect at once.
/// </summary>
public sealed class TutorialTarget : Component
{
    public const string HitTag = "Bullet";

    public TutorialTrigger? trigger;
    public int weaponId;

    private Action<Collider2D>? hitHandler;

    public event Action TargetShotEvent = delegate { };

    public void SetupTarget(int itemId) => weaponId = itemId;

    /// <summary>Something tagged as a hit entered the target's zone: a bullet of the chosen item or a knife counts.</summary>
    public void OnTargetHit(Collider2D other)
    {
        var go = other.GameObject;
        if (go.GetComponent<BulletController>() is { } bullet && bullet.GetWeaponId() == weaponId)
            Shot();
        else if (go.GetComponent<KnifeController>() is not null)
            Shot();
    }

    /// <summary>A bullet's path crossed the target; true when it counted (the bullet then ends here).</summary>
    public bool OnBulletHit(int bulletWeaponId)
    {
        if (!Shown || bulletWeaponId != weaponId)
            return false;
        Shot();
        return true;
    }

    /// <summary>The knife's blade covered the target: a knife counts whatever item was chosen.</summary>
    public void OnKnifeHit()
    {
        if (Shown)
            Shot();
    }

    /// <summary>The tutorial grenade reached the target.</summary>
    public void OnShot() => Shot();

    public void Shot()
    {
        TargetShotEvent();
        GameObject.SetActive(false);
    }

    private bool Shown => GameObject.ActiveInHierarchy;

    protected override void Start()
    {
        if (trigger is null)
            return;
        trigger.SetTag(HitTag);
        hitHandler ??= OnTargetHit;
        trigger.TriggeredBy -= hitHandler;
        trigger.TriggeredBy += hitHandler;
    }

    protected override void OnDestroy()
    {
        if (trigger is not null && hitHandler is not null)
            trigger.TriggeredBy -= hitHandler;
    }
}
