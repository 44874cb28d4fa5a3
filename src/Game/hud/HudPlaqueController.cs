/*
 * Turns a combat event into a picture, captions and a plaque type, and activates the object. The
 * single-event methods call Set directly, while ShowMultiKill and ShowKillingSpree first choose a
 * picture from a count and hide the plaque when none fits. Set fills the widgets, records the type
 * and shows the object last. Nothing here is timed, so a shown plaque stays until Hide is called.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Hud;

/// <summary>
/// One combat plaque: a picture with a main and a second caption for a headshot, a multi-kill, a kill streak, first
/// blood, the lead or a captured point. Its owner shows and hides it; it hides itself only for a count that has no
/// picture.
/// </summary>
public sealed class HudPlaqueController : Component
{
    public Image? image;
    public Text? label;
    public Text? label2;
    public Sprite? firstBlood;
    public Sprite? doubleKill;
    public Sprite? megaKill;
    public Sprite? ultraKill;
    public Sprite? monsterKill;
    public Sprite? killingSpree;
    public Sprite? rampage;
    public Sprite? dominating;
    public Sprite? unstopable;
    public Sprite? godlike;
    public Sprite? headshot;
    public Sprite? capturedPoint;
    public Sprite? lostLead;
    public Sprite? takenLead;

    /// <summary>
    /// Names the kind of the latest request, even when that request hid the plaque, because the two
    /// count methods set it before they look at the count.
    /// </summary>
    public PlaqueType type;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void ShowHeadshot() => Set(headshot, LocalizedTerms.CombatPlaques.Headshot, null, PlaqueType.Headshot);

    public void ShowFirstBlood() => Set(firstBlood, LocalizedTerms.CombatPlaques.FirstBlood, null, PlaqueType.FirstBlood);

    /// <summary>
    /// The empty second caption clears text left by an earlier plaque, which null would keep.
    /// </summary>
    public void TakenLead() => Set(takenLead, LocalizedTerms.GameScene.LeadTaken, string.Empty, PlaqueType.Lead);

    public void LostLead() => Set(lostLead, LocalizedTerms.GameScene.LeadLost, string.Empty, PlaqueType.Lead);

    /// <summary>
    /// The captions swap roles here: the main one is blanked and the text goes into the second.
    /// </summary>
    public void PointCaptured() => Set(capturedPoint, string.Empty, LocalizedTerms.GameScene.PointCaptured, PlaqueType.Point);

    /// <summary>
    /// Counts of 1 or less hide the plaque, 2 to 4 each have a picture, and everything from 5 up
    /// shares the monster kill one.
    /// </summary>
    public void ShowMultiKill(int count)
    {
        type = PlaqueType.MultiKill;
        switch (count)
        {
            case <= 1:
                Hide();
                break;
            case 2:
                Set(doubleKill, LocalizedTerms.CombatPlaques.DoubleKill, null, PlaqueType.MultiKill);
                break;
            case 3:
                Set(megaKill, LocalizedTerms.CombatPlaques.MegaKill, null, PlaqueType.MultiKill);
                break;
            case 4:
                Set(ultraKill, LocalizedTerms.CombatPlaques.UltraKill, null, PlaqueType.MultiKill);
                break;
            default:
                Set(monsterKill, LocalizedTerms.CombatPlaques.MonsterKill, null, PlaqueType.MultiKill);
                break;
        }
    }

    /// <summary>
    /// Only 3, 5, 7, 9 and everything from 11 up have a picture. A streak of 4 therefore hides the
    /// plaque that 3 showed, while 12 shows the godlike one again.
    /// </summary>
    public void ShowKillingSpree(int streak)
    {
        type = PlaqueType.KillStreak;
        switch (streak)
        {
            case 3:
                Set(killingSpree, LocalizedTerms.CombatPlaques.KillingSpree, null, PlaqueType.KillStreak);
                break;
            case 5:
                Set(rampage, LocalizedTerms.CombatPlaques.Rampage, null, PlaqueType.KillStreak);
                break;
            case 7:
                Set(dominating, LocalizedTerms.CombatPlaques.Domination, null, PlaqueType.KillStreak);
                break;
            case 9:
                Set(unstopable, LocalizedTerms.CombatPlaques.Unstoppable, null, PlaqueType.KillStreak);
                break;
            case >= 11:
                Set(godlike, LocalizedTerms.CombatPlaques.Godlike, null, PlaqueType.KillStreak);
                break;
            default:
                Hide();
                break;
        }
    }

    // A null second caption leaves it as it was: a headshot after a captured point keeps the point's text there.
    private void Set(Sprite? picture, string caption, string? caption2, PlaqueType kind)
    {
        // An unassigned sprite is still written, so the previous event's picture does not stay
        // beside the new caption.
        if (image is not null)
            image.Sprite = picture;
        if (label is not null)
            label.Value = caption;
        if (caption2 is not null && label2 is not null)
            label2.Value = caption2;
        type = kind;
        Show();
    }
}
