using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Solvenar.Utils;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// Keeps the player's loadouts on the device, as one JSON text in the preferences, and which of them is active.
/// They are loaded once the item catalogue has arrived, because loading makes every loadout consistent with it.
/// The loadout screens edit the loadouts in place and then call <see cref="NotifyLoadoutsUpdated"/>.
/// </summary>
public sealed class UserLoadoutsManager : GameController
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static UserLoadoutsManager? Instance => ManagerRegistry.userLoadoutsManager as UserLoadoutsManager;

    public const string StoredLoadoutsKey = "PlayerProfileManager.loadouts";
    public const string ActiveLoadoutKey = "PlayerProfileManager.activeLoadout";

    /// <summary>The loadouts a new player starts with: as many as the loadout and spawn screens offer.</summary>
    public const int StartingLoadoutCount = 3;

    /// <summary>Index of the active loadout; the screens set it to existing indices only.</summary>
    public PlayerPrefInt activeLoadout = new(ActiveLoadoutKey, 0);

    /// <summary>The starting loadouts, set on the manager's object; at least one.</summary>
    public LoadoutData[] defaultLoadouts = [];

    private readonly PlayerPrefString storedLoadouts = new(StoredLoadoutsKey, string.Empty);
    private LoadoutData[]? loadouts;

    /// <summary>None until the catalogue has arrived and <see cref="LoadLoadouts"/> has run.</summary>
    public IReadOnlyList<LoadoutData>? Loadouts => loadouts;

    protected override void OnInitialised() => Brakmoor.Game.Core.ManagerRegistry.userLoadoutsManager = this;

    protected override void OnDelayedInitialised() => Brakmoor.Game.Data.ServerDataLoader.AllDataReceivedEvent += OnAllDataReceived;

    /// <summary>The handler of the catalogue's arrival: loads the loadouts once.</summary>
    public void OnAllDataReceived()
    {
        Brakmoor.Game.Data.ServerDataLoader.AllDataReceivedEvent -= OnAllDataReceived;

        // Without authored defaults the player starts with one loadout per slot of the loadout screen, each the
        // catalogue's first unit with its default kit, so the screen's three loadouts are there to be edited.
        if (defaultLoadouts.Length == 0)
        {
            try
            {
                defaultLoadouts = new LoadoutData[StartingLoadoutCount];
                for (var i = 0; i < defaultLoadouts.Length; i++)
                    defaultLoadouts[i] = LoadoutData.CreateDefault();
            }
            catch (InvalidOperationException e)
            {
                GameLog.LogError($"[UserLoadoutsManager] No starting loadout can be made from the catalogue, so the loadouts stay unloaded: {e.Message}", LogImportance.Major);
                return;
            }
        }

        LoadLoadouts();
    }

    /// <summary>Reads the stored loadouts (the defaults on a first start) and makes each consistent with the catalogue.</summary>
    public void LoadLoadouts()
    {
        if (storedLoadouts.Value.Length == 0)
            StoreDefaultLoadouts();
        var read = LoadoutJson.ReadArray(storedLoadouts.Value);
        foreach (var loadout in read)
        {
            loadout.Validate();
            loadout.RefreshPerkIds();
        }
        loadouts = read;
    }

    public LoadoutData GetActiveLoadout()
    {
        FixActiveLoadoutPerks();
        return Loaded()[activeLoadout.Value];
    }

    public LoadoutData GetActiveById(int index) => Loaded()[index];

    public LoadoutData GetLoadout(int index) => Loaded()[index];

    public void NotifyLoadoutsUpdated()
    {
        FixActiveLoadoutPerks();
        SaveLoadouts();
        FirebaseManager.OnLoadoutChosen(Loaded()[activeLoadout.Value]);
    }

    public void StoreDefaultLoadouts() => storedLoadouts.Value = LoadoutJson.WriteArray(defaultLoadouts);

    public void SaveLoadouts() => storedLoadouts.Value = LoadoutJson.WriteArray(Loaded());

    /// <summary>
    /// A loadout stored with too few perk slots comes from a form the perk screens cannot edit; all loadouts are put
    /// back to the defaults. Every test reads the loadout taken first, even after a reset replaced the array.
    /// </summary>
    private void FixActiveLoadoutPerks()
    {
        var active = Loaded()[activeLoadout.Value];
        if (active.unitPerksIds is null || active.unitPerksIds.Length <= 5)
            ResetToDefaults();
        if (active.primaryWeaponPerksIds is null || active.primaryWeaponPerksIds.Length <= 4)
            ResetToDefaults();
        if (active.secondaryWeaponPerksIds is null || active.secondaryWeaponPerksIds.Length <= 4)
            ResetToDefaults();
    }

    private void ResetToDefaults()
    {
        StoreDefaultLoadouts();
        LoadLoadouts();
    }

    private LoadoutData[] Loaded() =>
        loadouts ?? throw new InvalidOperationException("The loadouts are asked for before the item catalogue has arrived and they were loaded.");
}
