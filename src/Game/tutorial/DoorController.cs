using System.Collections;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.Tweens;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// A door between two chapters: its blocker stops the player while it is closed. Opening releases the blocker a
/// second later, when the opening animation has cleared the way; closing blocks at once.
/// </summary>
public sealed class DoorController : Component
{
    public Collider2D? blocker;
    public Animator? animator;

    /// <summary>The door's leaf, slid up into the ceiling while the door opens; a door with an animator leaves it to that.</summary>
    public Transform? panel;
    public float unblockDelay = 1f;
    public float panelTravel = 11f;

    private bool isOpen;
    private Coroutine? release;

    public bool IsOpen => isOpen;

    public void Open()
    {
        if (isOpen)
            return;
        isOpen = true;
        animator?.SetTrigger("Open");
        panel?.TweenLocalPositionY(panelTravel, unblockDelay).SetTarget(this);
        release = StartCoroutine(ReleaseBlocker());
    }

    public void Close()
    {
        if (!isOpen)
            return;
        animator?.SetTrigger("Close");
        panel?.TweenLocalPositionY(0f, unblockDelay / 2f).SetTarget(this);
        isOpen = false;
        // A release still pending from the opening would take the blocker away from a closed door.
        StopCoroutine(release);
        release = null;
        if (blocker is not null)
            blocker.Enabled = true;
    }

    private IEnumerator ReleaseBlocker()
    {
        yield return Wait.Seconds(unblockDelay);
        release = null;
        if (blocker is not null)
            blocker.Enabled = false;
    }
}
