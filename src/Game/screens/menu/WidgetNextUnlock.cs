using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The home screen's teaser of the next weapon or explosive that levelling up unlocks: its black silhouette, name
/// and unlock level, and, one level short of it, the player's level with the progress through it. Each presentation
/// recomputes everything; it does not follow later changes of the profile. Its texts are composed from terms and
/// values, so a change of language writes them again, for the item already shown.
/// </summary>
public sealed class WidgetNextUnlock : Component
{
    public Button? button;
    public Text? itemNameLabel;
    public Image? image;
    public Text? lvlLabel;
    public Text? reachLvlLabel;
    public Text? yourLvlLabel;
    public Image? progressFillBar;

    private readonly Action languageHandler;
    private bool presentedOnFirstActivation;
    private bool presented;

    // The explosive drawn at the last presentation, kept so that a change of language names the same one.
    private ExplosiveData? drawnExplosive;

    public WidgetNextUnlock() => languageHandler = OnLanguageChanged;

    public void PresentUnlockItem() => Present(redraw: true);

    protected override void Awake() => LocalizationManager.LanguageChanged += languageHandler;

    protected override void OnDestroy() => LocalizationManager.LanguageChanged -= languageHandler;

    private void OnLanguageChanged()
    {
        if (presented)
            Present(redraw: false);
    }

    private void Present(bool redraw)
    {
        presented = true;
        GameObject.SetActive(true);
        var arsenal = ArsenalDispenser.Instance?.arsenal;
        var profile = PlayerProfileManager.Instance?.profile;
        var level = profile?.generalLevel ?? -1;
        var weapons = NextUnlockRules.WeaponCandidates(arsenal?.weaponSpecs, level);
        var explosives = NextUnlockRules.ExplosiveCandidates(arsenal?.explosiveSpecs, level);
        if (weapons.Count == 0 && explosives.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }

        // Equal levels go to the explosive.
        var showWeapon = explosives.Count == 0 || (weapons.Count > 0 && weapons[0].unlockLevel < explosives[0].unlockLevel);
        if (showWeapon)
            ShowWeapon(arsenal!, weapons, level, profile);
        else
            ShowExplosive(explosives, level, profile, redraw);
    }

    protected override void OnEnable()
    {
        if (presentedOnFirstActivation)
            return;
        presentedOnFirstActivation = true;
        PresentUnlockItem();
    }

    private void ShowWeapon(Arsenal arsenal, List<WeaponData> candidates, int level, Backend.Profile.PlayerProfileData? profile)
    {
        var weapon = candidates[0];
        var ids = new int[candidates.Count];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = candidates[i].id;
        var templates = arsenal.GetWeaponsByIds(ids, true);
        templates.AddRange(arsenal.GetWeaponsByIds(ids, false));
        var match = NextUnlockRules.WeaponMatch(weapon.id);
        var template = templates.Find(t => match(t));

        // The weapon templates carry no picture of their own yet: the catalogue's icon of the id stands in.
        var picture = arsenal.GetVisualSprite(template?.id ?? weapon.id);
        Fill(picture, ItemNames.OfWeapon(weapon), weapon.unlockLevel, level, profile, LocalizedTerms.Loadout.Lvl + " ");
    }

    private void ShowExplosive(List<ExplosiveData> candidates, int level, Backend.Profile.PlayerProfileData? profile, bool redraw)
    {
        if (redraw || drawnExplosive is null || !candidates.Contains(drawnExplosive))
            drawnExplosive = candidates[Rng.Range(0, 1000) % candidates.Count];
        var explosive = drawnExplosive;
        var name = ItemNames.Of(explosive);
        Fill(explosive.icon, name.Length > 0 ? name : explosive.name, explosive.unlockLevel, level, profile, LocalizedTerms.Loadout.Lvl + " ");
    }

    private void Fill(Sprite? picture, string name, int unlockLevel, int level, Backend.Profile.PlayerProfileData? profile, string levelPrefix)
    {
        if (image is not null)
        {
            image.Sprite = picture;
            image.Type = ImageType.Simple;
            var c = image.Color;
            image.Color = new Color(0f, 0f, 0f, c.A);
        }

        var unlock = unlockLevel.ToString(CultureInfo.InvariantCulture);
        SetText(itemNameLabel, LocalizedTerms.Common.Button_Unlock + " " + name);
        SetText(lvlLabel, unlock);
        SetText(reachLvlLabel, LocalizedTerms.HomeView.Widget_ReachLvl + " " + unlock);
        if (level == unlockLevel - 1 && profile is not null)
        {
            SetText(yourLvlLabel, levelPrefix + level.ToString(CultureInfo.InvariantCulture));
            SetFill(profile.nextLevelAt > 0 ? Math.Clamp((float)profile.levelXp / profile.nextLevelAt, 0f, 1f) : 0f);
        }
        else
        {
            SetText(yourLvlLabel, string.Empty);
            SetFill(0f);
        }
    }

    private void SetFill(float amount)
    {
        if (progressFillBar is not null)
            progressFillBar.FillAmount = amount;
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
            label.Value = text;
    }
}
