using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>One weapon skin in the weapon selector: the weapon in that skin and a lock mark; a tap that turns it on reports its position.</summary>
public sealed class SkinAvatarSlot : Component
{
    public SmartToggle? toggle;
    public WeaponPicture? avatarImage;
    public Image? lockImage;
    public int slotIndex;

    private bool wired;

    public event Action<int> ItemSelectedEvent = delegate { };

    public void SetAvatar(int weaponId, int skinId) => avatarImage?.Show(weaponId, skinId);

    /// <summary>Shows or hides the whole lock mark; the mark's shackle and body are pictures of their own under it.</summary>
    public void SetLock(bool locked) => lockImage?.GameObject.SetActive(locked);

    public void SetToggled() => toggle?.Toggle(true, true);

    protected override void Awake() => Wire();

    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += on =>
            {
                if (on)
                    ItemSelectedEvent(slotIndex);
            };
    }
}
