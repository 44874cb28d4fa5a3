/*
 * Shows and edits the player's loadouts. Init fetches the managers and wires buttons, tiles,
 * toggles and selectors, so it has to run before the other methods are of use. Switching loadouts,
 * by arrow, toggle, loadout button or opening the screen, ends in SelectLoadout, which stores the
 * index, notifies the manager and calls Load. Edits go into the object from Active and end in
 * Stored, which also notifies and calls Load. Load only draws, through the static fill helpers.
 * The spawn cooldown and the two subview events are static but kept in a PerWorld object.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Game.Weapons;
using Solvenar.Utils;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The loadout editor: the active loadout's unit, weapons, explosives, perks and ability with their levels, the
/// switch between the stored loadouts and the selectors that change one part of it. The loadouts and which one is
/// active belong to the loadouts manager; every change is written into the active loadout, stored, and followed by
/// a redraw, so the screen always shows what is stored. In the match (<see cref="gameMode"/>) it is also the screen
/// before the arena, with a spawn and an exit button.
/// </summary>
public sealed partial class LoadoutView : View
{
    /// <summary>
    /// Backs the static cooldown and both event delegates. The static properties below read and
    /// write through Value, so no state of theirs sits in an ordinary static field.
    /// </summary>
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>
    /// The two level maxima are the scale given to the level indicators in Load. The sums from
    /// FillPerks are passed beside them without being clamped.
    /// </summary>
    public const int UnitLevelMax = 18;
    public const int WeaponLevelMax = 15;
    /// <summary>
    /// Used for each ability tile, while perks and explosives ask their own record for its level
    /// count.
    /// </summary>
    public const int AbilityLevelCount = 3;
    /// <summary>
    /// Seconds after lastSpawnTime in which a spawn press is ignored, the limit included. With
    /// lastSpawnTime at 10.0, a press at 10.5 does nothing and one at 10.6 goes on.
    /// </summary>
    public const float SpawnTapSeconds = 0.5f;
    /// <summary>
    /// Key of the saved flag. Under another key the flag would read as false again, and the
    /// information pages and automatic spawn would run once more.
    /// </summary>
    public const string AutoSpawnedOnceKey = "AutoSpawnedOnce";
    public const string ConfirmExitPopupName = "Popup_ConfirmExit_Unsafe";

    /// <summary>Added by the room to the moment from which the own unit may spawn again; this screen never changes it.</summary>
    public static float spawnCooldown { get => PerWorldState.Value.spawnCooldown; set => PerWorldState.Value.spawnCooldown = value; }

    private static Action<Subview> subviewShown { get => PerWorldState.Value.subviewShown; set => PerWorldState.Value.subviewShown = value; }
    private static Action subviewHidden { get => PerWorldState.Value.subviewHidden; set => PerWorldState.Value.subviewHidden = value; }

    public CanvasGroup? canvasGroup;
    public Button? spawnButton;
    public Button? primaryWeaponButton;
    public Button? secondaryWeaponButton;
    public Button? skinButton;
    public Button? exitButton;
    public Button? upgradeSAButton;
    public Button? upgradeExplosivesButton;
    public Button? upgradeUnitPerksButton;
    public Button? upgradePrimaryWeaponPerkButton;
    public Button? upgradeSecondaryWeaponPerkButton;
    public Button? leftButton;
    public Button? rightButton;
    public SkinSlotWidget? playerSkin;
    public LoadoutButtons[] loadoutButtonses = [];
    public WeaponSlotWidget? primaryWeapon;
    public WeaponSlotWidget? secondaryWeapon;
    public ExplosiveSlotWidget? primaryExplosive;
    public ExplosiveSlotWidget? secondaryExplosive;
    public ItemSlotWidget[] gunPerks = [];
    public ItemSlotWidget[] pistolPerks = [];
    public ItemSlotWidget[] unitPerkSlots = [];
    public ItemSlotWidget[] abilitiesSlots = [];
    public WeaponSelectorView? weaponSelector;
    public PerkSelectorView? perkSelector;
    public UnitSelectorView? unitSelector;
    public ExplosivesSelectorView? explosivesSelector;
    public AbilitiesSelectorView? abilitiesSelector;
    public LoadoutLevelIndicator? unitLevelIndicator;
    public LoadoutLevelIndicator? primaryWeaponLevelIndicator;
    public LoadoutLevelIndicator? secondaryWeaponLevelIndicator;
    public SmartToggle[] smartToggles = [];

    /// <summary>The deals panel of the screen, refreshed whenever a selector closes; optional.</summary>
    public Shop.UIDealsManager? uiDealsManager;
    public RoomMainController? roomController;
    /// <summary>
    /// Read in Init to decide whether the spawn and exit buttons are wired, so it must be set
    /// before Init runs.
    /// </summary>
    public bool gameMode;
    /// <summary>
    /// Set when the screen opens and at each accepted spawn; RetryAfterRefusal resets it to
    /// float.MinValue so that its own call passes the tap check.
    /// </summary>
    public float lastSpawnTime;
    public Text? spawnButtonLabel;

    private UserLoadoutsManager? userLoadoutsManager;
    private UnlockedItemsManager? unlockedItemsManager;
    private PopupsManager? popupsManager;
    private readonly PlayerPrefBool autoSpawnedOnce = new(AutoSpawnedOnceKey, false);

    /// <summary>
    /// A static constructor runs once per type, so the reset handler is registered a single time
    /// however many screens are created.
    /// </summary>
    static LoadoutView() => Brakmoor.Engine.Hosting.HostRuntime.ResettingForNewWorld += static () =>
    {
        // Replacing the delegates drops the subscribers they held. Empty delegates are used
        // instead of null because the subview handlers invoke them without a null check.
        subviewShown = delegate { };
        subviewHidden = delegate { };
        spawnCooldown = 0f;
    };

    /// <summary>Raised when a selector opens over the screen; the menu's title follows it.</summary>
    public static event Action<Subview> SubviewShownEvent
    {
        add => subviewShown = (subviewShown + value)!;
        // The empty delegate at the bottom of the chain is not removed with a subscriber, so the
        // result does not become null when the last subscriber leaves.
        remove => subviewShown = (subviewShown - value)!;
    }

    /// <summary>
    /// Raised when a selector closes, before the main panel is visible again and redrawn.
    /// </summary>
    public static event Action SubviewHiddenEvent
    {
        add => subviewHidden = (subviewHidden + value)!;
        remove => subviewHidden = (subviewHidden - value)!;
    }

    /// <summary>
    /// Zero-based; without a loadouts manager it answers 0.
    /// </summary>
    public int ActiveLoadoutIndex => userLoadoutsManager?.activeLoadout.Value ?? 0;

    /// <summary>
    /// Meant to run once per screen: nothing here is unsubscribed, so a second call would make a
    /// selection handler run twice for one choice.
    /// </summary>
    public override void Init()
    {
        userLoadoutsManager = UserLoadoutsManager.Instance;
        unlockedItemsManager = UnlockedItemsManager.Instance;
        popupsManager = ManagerRegistry.popupsManager;
        if (gameMode)
        {
            // A controller that is already assigned is kept; the registry only fills an empty
            // field.
            roomController ??= GameplayRegistry.roomMainController;
            spawnButton?.OnClick.AddListener(OnSpawnButton);
            exitButton?.OnClick.AddListener(OnExitButton);
        }

        skinButton?.OnClick.AddListener(OpenUnitSelector);
        primaryWeaponButton?.OnClick.AddListener(OpenPrimaryWeaponSelector);
        secondaryWeaponButton?.OnClick.AddListener(OpenSecondaryWeaponSelector);
        leftButton?.OnClick.AddListener(OnLeftButton);
        rightButton?.OnClick.AddListener(OnRightButton);
        upgradeSAButton?.OnClick.AddListener(OnUpgradeSAButtonHandler);
        upgradeExplosivesButton?.OnClick.AddListener(OnUpgradeExplosivesButtonHandler);
        upgradeUnitPerksButton?.OnClick.AddListener(OnUpgradeUnitPerksButtonHandler);
        upgradePrimaryWeaponPerkButton?.OnClick.AddListener(OnUpgradePrimaryWeaponPerkButtonHandler);
        upgradeSecondaryWeaponPerkButton?.OnClick.AddListener(OnUpgradeSecondaryWeaponPerkButtonHandler);

        if (perkSelector is not null)
            perkSelector.PerksSelectedEvent += OnPerksSelected;
        if (unitSelector is not null)
            unitSelector.UnitSelectedEvent += OnUnitSelected;
        if (weaponSelector is not null)
            weaponSelector.WeaponSelectedEvent += OnWeaponSelected;
        if (abilitiesSelector is not null)
            abilitiesSelector.AbilitiesSelectedEvent += OnAbilitiesSelected;
        if (explosivesSelector is not null)
            explosivesSelector.ExplosivesSelectedEvent += OnExplosivesSelected;

        // A click on the secondary weapon's slot steps to the next weapon directly, while
        // secondaryWeaponButton opens the selector.
        if (secondaryWeapon is not null)
        {
            secondaryWeapon.Wire();
            secondaryWeapon.slotClickedEvent += CycleSecondaryWeapon;
        }

        foreach (var slot in new[] { primaryExplosive, secondaryExplosive })
        {
            if (slot is null)
                continue;
            slot.Wire();
            slot.ClickedEvent += OpenExplosivesSelector;
        }

        for (var i = 0; i < loadoutButtonses.Length; i++)
        {
            // The button gets its array position as its index, because SelectLoadout treats the
            // number it receives as a position in the manager's list.
            loadoutButtonses[i].loadoutIndex = i;
            loadoutButtonses[i].Wire();
            loadoutButtonses[i].clickedEvent += SelectLoadout;
        }

        // The lambdas call Active at the moment of the click, so the selector opens for the unit
        // or weapon then equipped and not for the one present during Init.
        Bind(unitPerkSlots, i => OpenPerkSelector(PerkOwnerType.Unit, Active().unitId, i));
        Bind(gunPerks, i => OpenPerkSelector(PerkOwnerType.PrimaryWeapon, Active().primaryWeapon, i));
        Bind(pistolPerks, i => OpenPerkSelector(PerkOwnerType.SecondaryWeapon, Active().secondaryWeapon, i));
        Bind(abilitiesSlots, OpenAbilitiesSelector);

        for (var k = 0; k < smartToggles.Length && k < 3; k++)
        {
            // A copy per pass is needed because a for loop has one shared variable. Capturing k
            // itself would make all handlers see its final value, 3 with three toggles.
            var loadout = k;
            smartToggles[k].valueChangedOnClickEvent += _ =>
            {
                // There may be more toggles than loadout buttons, so the button is redrawn only if
                // it exists, while the selection is made either way.
                if (loadout < loadoutButtonses.Length)
                    loadoutButtonses[loadout].Load(loadout);
                SelectLoadout(loadout);
            };
        }

        if (smartToggles.Length > 0)
            smartToggles[0].Toggle(true, false);
    }

    public override void UpdateLocalizedViewName() => LocalizedViewName = ViewName(ActiveLoadoutIndex);

    /// <summary>
    /// The number shown is one-based: index 0 gives "#1" and index 2 gives "#3".
    /// </summary>
    public static string ViewName(int index) => LocalizedTerms.ViewsNames.Loadout + " #" + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The screen opens on the first loadout and makes it the active one, every time it is shown: the header and
    /// the toggles say "#1", and the stored choice follows. The other loadouts are one tap away and keep their contents.
    /// </summary>
    public override void OnShow()
    {
        if (gameMode && BrakmoorManager.IsInGameScene())
            ShowInMatch();
        const int index = 0;
        Load();
        // Starts the tap window on opening, so a press within SpawnTapSeconds of the screen
        // appearing does not spawn.
        lastSpawnTime = Time.Now;
        if (index < loadoutButtonses.Length)
            loadoutButtonses[index].Load(index);
        if (index < smartToggles.Length)
            smartToggles[index].Toggle(true, true);
        // Load above drew the loadout that was active until now; this call makes the first one
        // active and draws again.
        SelectLoadout(index);
    }

    public override void OnHide()
    {
        base.OnHide();
        // Tests only the scene, not gameMode. The collection blocks while it runs, so it falls on
        // the closing of the screen.
        if (BrakmoorManager.IsInGameScene())
            GC.Collect();
    }

    /// <summary>
    /// Redraws only; the base implementation is not called.
    /// </summary>
    public override void OnBackButton() => Load();

    public override void SubviewShownHandler(Subview subview)
    {
        subviewShown(subview);
        SetMainPanelVisible(false);
    }

    public override void SubviewHiddenHandler(Subview subview)
    {
        subviewHidden();
        SetMainPanelVisible(true);
        // A level bought in the selector shows on the screen even when the selector was cancelled.
        Load();
        uiDealsManager?.RefreshList();
    }

    /// <summary>
    /// Wraps below zero: with three loadouts, index 0 gives -1 and then 2.
    /// </summary>
    public void OnLeftButton()
    {
        var n = LoadoutCount;
        var k = ActiveLoadoutIndex - 1;
        if (k < 0)
            k = n - 1;
        Choose(k);
    }

    /// <summary>
    /// Wraps at the end: with three loadouts, index 2 gives 3 and then 0.
    /// </summary>
    public void OnRightButton()
    {
        var k = ActiveLoadoutIndex + 1;
        if (k >= LoadoutCount)
            k = 0;
        Choose(k);
    }

    public void OnDealClickHandler(int index) => GameLog.Log("### deal click " + index.ToString(CultureInfo.InvariantCulture), LogImportance.Debug);

    public void OnUpgradePrimaryWeaponPerkButtonHandler() => OpenPerkSelector(PerkOwnerType.PrimaryWeapon, Active().primaryWeapon, 0);

    public void OnUpgradeSecondaryWeaponPerkButtonHandler() => OpenPerkSelector(PerkOwnerType.SecondaryWeapon, Active().secondaryWeapon, 0);

    public void OnUpgradeUnitPerksButtonHandler() => OpenPerkSelector(PerkOwnerType.Unit, Active().unitId, 0);

    public void OnUpgradeSAButtonHandler() => OpenAbilitiesSelector(0);

    public void OnUpgradeExplosivesButtonHandler() => OpenExplosivesSelector(primaryExplosive?.index ?? 0);

    /// <summary>Redraws everything from the active loadout.</summary>
    public void Load()
    {
        // Has to come before Active, which throws when there is no manager.
        if (userLoadoutsManager?.Loadouts is null)
            return;
        var loadout = Active();
        // Runs before any part of the loadout is read, so what is drawn is the state Validate
        // leaves.
        loadout.Validate();
        var arsenal = ArsenalDispenser.Arsenal;
        playerSkin?.Load(loadout.skin, loadout.skinColorization, ManagerRegistry.localizationHelper?.GetLocalizedUnitName(loadout.unitId) ?? ItemNames.Of(loadout.unitId));
        primaryWeapon?.Load(arsenal.GetWeapon(loadout.primaryWeapon, true), loadout.primaryWeaponSkin);
        secondaryWeapon?.Load(arsenal.GetWeapon(loadout.secondaryWeapon, true), loadout.secondaryWeaponSkin);
        LoadoutView.ShowWeaponLocks(primaryWeapon, secondaryWeapon, loadout);
        LoadExplosive(primaryExplosive, loadout.primaryExplosive, arsenal, unlockedItemsManager);
        LoadExplosive(secondaryExplosive, loadout.secondaryExplosive, arsenal, unlockedItemsManager);
        // Each button receives the active index, not its own position, which Init stored in
        // loadoutIndex.
        foreach (var button in loadoutButtonses)
            button.Load(ActiveLoadoutIndex);
        // Must precede the FillPerks calls, which read the perk id arrays.
        loadout.RefreshPerkIds();
        // FillPerks draws the tiles and returns the sum in one call. It is an argument behind a
        // null-conditional call, which C# does not evaluate when the indicator is null, so these
        // tiles depend on their indicator being set.
        unitLevelIndicator?.SetLevel(FillPerks(unitPerkSlots, loadout.unitPerksIds, loadout.unitId, id => arsenal.GetUnitPerk(id), unlockedItemsManager), UnitLevelMax);
        primaryWeaponLevelIndicator?.SetLevel(FillPerks(gunPerks, loadout.primaryWeaponPerksIds, loadout.primaryWeapon, id => arsenal.GetWeaponPerk(id), unlockedItemsManager), WeaponLevelMax);
        secondaryWeaponLevelIndicator?.SetLevel(FillPerks(pistolPerks, loadout.secondaryWeaponPerksIds, loadout.secondaryWeapon, id => arsenal.GetWeaponPerk(id), unlockedItemsManager), WeaponLevelMax);
        FillAbilities(abilitiesSlots, loadout, arsenal, unlockedItemsManager);
    }

    /// <summary>Each weapon box shows its lock and price while the player does not own the weapon.</summary>
    internal static void ShowWeaponLocks(WeaponSlotWidget? primary, WeaponSlotWidget? secondary, LoadoutData loadout)
    {
        var profiles = PlayerProfileManager.Instance;
        var level = profiles?.profile?.generalLevel ?? 0;
        // When LoadoutOwnership.Weapon answers null, ShowLock gets null; otherwise it gets a price
        // text made from that answer and the player's level, which is 0 without a profile.
        primary?.ShowLock(LoadoutOwnership.Weapon(loadout.primaryWeapon, true, profiles) is { } p ? LoadoutOwnership.PriceText(p, level) : null);
        secondary?.ShowLock(LoadoutOwnership.Weapon(loadout.secondaryWeapon, false, profiles) is { } s ? LoadoutOwnership.PriceText(s, level) : null);
    }

    internal static void LoadExplosive(ExplosiveSlotWidget? slot, int id, Arsenal arsenal, UnlockedItemsManager? levels)
    {
        if (slot is null)
            return;
        // An id without a record still updates the slot, with no icon and a level count of 0.
        var record = arsenal.explosiveSpecs?.FirstOrDefault(e => e.id == id);
        slot.SetImage(record?.icon, levels?.GetItemUnlockLevel(id) ?? ItemLevel.Locked, record?.GetLevelCount() ?? 0);
    }

    /// <summary>Fills the perk tiles and answers the plain sum of their levels.</summary>
    internal static int FillPerks(ItemSlotWidget[] tiles, int[]? ids, int ownerId, Func<int, PerkData?> perkOf, UnlockedItemsManager? levels)
    {
        var sum = 0;
        if (ids is null)
            return sum;
        // Stops at the shorter of the two arrays, so tiles beyond the ids are left untouched and
        // add nothing.
        for (var i = 0; i < tiles.Length && i < ids.Length; i++)
        {
            var perk = perkOf(ids[i]);
            // The level is looked up by owner and perk together, so the sum belongs to this unit
            // or weapon.
            var level = levels?.GetItemUnlockLevel(ownerId, ids[i]) ?? ItemLevel.Locked;
            tiles[i].SetImage(perk?.icon, level, perk?.GetLevelCount() ?? 0, false, false, true);
            // Adds the enum's numeric value: two perks with values 2 and 3 give 5.
            sum += (int)level;
        }

        return sum;
    }

    internal static void FillAbilities(ItemSlotWidget[] tiles, LoadoutData loadout, Arsenal arsenal, UnlockedItemsManager? levels)
    {
        for (var i = 0; i < tiles.Length; i++)
        {
            // Tiles past the number of ability slots are switched off; the rest are handled below.
            if (i >= GameConstants.abilitySlots)
            {
                tiles[i].GameObject.SetActive(false);
                continue;
            }

            var abilities = loadout.abilities;
            // A missing, too short or unknown entry leaves its tile as it was.
            if (abilities is null || i >= abilities.Length || !arsenal.HasAbility(abilities[i]))
                continue;
            tiles[i].GameObject.SetActive(true);
            var level = levels?.GetItemUnlockLevel(loadout.unitId, abilities[i]) ?? ItemLevel.Locked;
            tiles[i].SetImage(arsenal.GetVisual(abilities[i])?.sprite, level, AbilityLevelCount, false, true, false);
        }
    }

    /// <summary>
    /// The smaller of button count and stored loadouts, but at least 1, which keeps the wrap in
    /// OnLeftButton from giving a negative index. Three buttons and five loadouts give 3. With no
    /// buttons, int.MaxValue lifts that limit and the five count.
    /// </summary>
    private int LoadoutCount => Math.Max(1, Math.Min(loadoutButtonses.Length > 0 ? loadoutButtonses.Length : int.MaxValue, userLoadoutsManager?.Loadouts?.Count ?? 1));

    private void Choose(int k)
    {
        if (k < loadoutButtonses.Length)
            loadoutButtonses[k].Load(k);
        if (k < smartToggles.Length)
            smartToggles[k].Toggle(true, true);
        SelectLoadout(k);
    }

    private void SelectLoadout(int index)
    {
        // An index outside the list, or a missing manager, changes nothing at all.
        if (userLoadoutsManager?.Loadouts is not { } loadouts || index < 0 || index >= loadouts.Count)
            return;
        userLoadoutsManager.activeLoadout.Value = index;
        // Comes after the index is stored, so a listener that reads it sees the new choice.
        userLoadoutsManager.NotifyLoadoutsUpdated();
        LocalizedViewName = ViewName(index);
        (viewSwitcher?.GetNavigator() as Navigator)?.UpdateViewName();
        // Choose and OnShow have already switched the toggle; a click on a loadout button arrives
        // here without that, so the toggle follows now.
        if (index < smartToggles.Length && !smartToggles[index].isOn)
            smartToggles[index].Toggle(true, true);
        Load();
    }

    /// <summary>
    /// Changes all three settings together and leaves the object active. With the alpha alone at 0,
    /// the invisible panel could still catch taps meant for the selector.
    /// </summary>
    private void SetMainPanelVisible(bool visible)
    {
        if (canvasGroup is null)
            return;
        canvasGroup.Alpha = visible ? 1f : 0f;
        canvasGroup.Interactable = visible;
        canvasGroup.BlocksPointer = visible;
    }

    /// <summary>The id after <paramref name="currentId"/> in the list, wrapping; an id not in the list gives the first.</summary>
    public static int NextWeaponId(int currentId, IReadOnlyList<WeaponController> weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        // Returns early because the modulo below would divide by zero on an empty list.
        if (weapons.Count == 0)
            return currentId;
        // Starting at -1 makes an unknown id land on index 0. With ids 7, 9 and 12, a current 9
        // gives 12, 12 wraps to 7, and 5, which is not listed, gives 7.
        var k = -1;
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].id == currentId)
            {
                k = i;
                break;
            }
        }

        return weapons[(k + 1) % weapons.Count].id;
    }

    /// <summary>
    /// Last step of an edit, called once the active loadout holds the new values; the manager is
    /// notified before the redraw.
    /// </summary>
    private void Stored()
    {
        userLoadoutsManager?.NotifyLoadoutsUpdated();
        Load();
    }

    /// <summary>
    /// Keeps the target array and its length. Three values into two places copy the first two; one
    /// value into three leaves the last two unchanged.
    /// </summary>
    private static void CopyInto(int[] source, int[]? target)
    {
        if (target is null)
            return;
        Array.Copy(source, target, Math.Min(source.Length, target.Length));
    }

    /// <summary>
    /// Throws without a manager, so an edit cannot be lost unnoticed; drawing avoids this through
    /// the check in Load.
    /// </summary>
    private LoadoutData Active() => (userLoadoutsManager ?? throw new InvalidOperationException("The loadout screen needs the loadouts manager.")).GetActiveLoadout();

    /// <summary>
    /// All tiles share one handler, which tells them apart by the number the event passes.
    /// </summary>
    private static void Bind(ItemSlotWidget[] tiles, Action<int> handler)
    {
        foreach (var tile in tiles)
        {
            tile.Wire();
            tile.ClickedEvent += handler;
        }
    }

    private sealed class PerWorld
    {
        public float spawnCooldown;
        /// <summary>
        /// Both delegates start out empty, not null, so the events can be raised before anyone
        /// subscribes.
        /// </summary>
        public Action<Subview> subviewShown = delegate { };
        public Action subviewHidden = delegate { };
    }
}
