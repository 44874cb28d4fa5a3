using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// The loading screen's fetch of the whole catalogue: units, weapons, abilities, explosives, perks and the VIP
/// table, all asked for at once when the scene starts. Each list goes into the arsenal as it arrives; the bar moves
/// through six fixed steps in that order, whatever order the answers come in, and <see cref="AllDataReceivedEvent"/>
/// is raised once all six are in. A list the backend refuses stops the load with the download-error popup, whose
/// button loads the loader scene again.
/// </summary>
public sealed class ServerDataLoader : Component
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static ServerDataLoader() => HostRuntime.ResettingForNewWorld += ResetStatics;

    public const string DownloadErrorPopupName = "Popup_InitialDownloadError";

    /// <summary>The bar; its fill amount (0 to 1) is the progress.</summary>
    public ScreenOverlay? progressBar;

    /// <summary>The label under the bar: the connecting text and the percentage.</summary>
    public ScreenOverlay? logText;

    /// <summary>The shown name of an item for its visual asset.</summary>
    public Func<ItemData, string> itemName = ItemNames.Of;

    public bool unitsReceived;
    public bool weaponsReceived;
    public bool abilitiesReceived;
    public bool explosivesReceived;
    public bool perksReceived;
    public bool vipPricingReceived;

    public string connectingLabel = string.Empty;

    private static readonly float[] StepFill = { 1f / 6f, 1f / 3f, 1f / 2f, 2f / 3f, 5f / 6f, 1f };

    private bool failed;
    private string shownText = string.Empty;

    /// <summary>Raised after the sixth list is in and the bar shows "100%"; handlers may be added before any loader exists.</summary>
    public static event Action AllDataReceivedEvent
    {
        add => PerWorldState.Value.AllDataReceivedEvent += value;
        remove => PerWorldState.Value.AllDataReceivedEvent = (PerWorldState.Value.AllDataReceivedEvent - value)!;
    }

    /// <summary>The text the label shows now.</summary>
    public string ShownText => shownText;

    /// <summary>The bar's fill now.</summary>
    public float Progress => progressBar?.fillAmount ?? 0f;

    /// <summary>Whether a list failed and the download-error popup was shown.</summary>
    public bool Failed => failed;

    internal static void ResetStatics() => PerWorldState.Value.AllDataReceivedEvent = delegate { };

    protected override void Start()
    {
        connectingLabel = LocalizedTerms.LoadingScene.ConnectingToServer;
        Show(connectingLabel + "0%");
        LoadAllData();
    }

    private void LoadAllData()
    {
        StartCoroutine(ProgressRoutine());
        try
        {
            var dao = DAO.Instance ?? throw new InvalidOperationException("The DAO is not initialised, so the catalogue cannot be asked for.");
            dao.GetUnits(OnUnits, OnListFailed);
            dao.GetWeapons(OnWeapons, OnListFailed);
            dao.GetAbilities(OnAbilities, OnListFailed);
            dao.GetExplosives(OnExplosives, OnListFailed);
            dao.GetPerks(OnPerks, OnListFailed);
            dao.GetVipPricingData(OnVipPricing, OnListFailed);
        }
        catch (Exception e)
        {
            GameLog.LogError("[ServerDataLoader] The catalogue requests could not be sent: " + e.Message, LogImportance.Major);
            ShowDownloadError();
        }
    }

    private void OnUnits(List<UnitData> units)
    {
        ArsenalIntake.StoreUnits(ArsenalDispenser.Arsenal, units);
        unitsReceived = true;
    }

    private void OnWeapons(List<WeaponData> weapons)
    {
        ArsenalIntake.StoreWeapons(ArsenalDispenser.Arsenal, weapons);
        weaponsReceived = true;
    }

    private void OnAbilities(List<AbilityData> abilities)
    {
        ArsenalIntake.StoreAbilities(ArsenalDispenser.Arsenal, abilities, itemName);
        abilitiesReceived = true;
    }

    private void OnExplosives(List<ExplosiveData> explosives)
    {
        ArsenalIntake.StoreExplosives(ArsenalDispenser.Arsenal, explosives, itemName);
        explosivesReceived = true;
    }

    private void OnPerks(List<PerkData> perks)
    {
        ArsenalIntake.StorePerks(ArsenalDispenser.Arsenal, perks, itemName);
        perksReceived = true;
    }

    private void OnVipPricing(VipPricingTable table)
    {
        ArsenalIntake.StoreVipPricing(ArsenalDispenser.Arsenal, table);
        vipPricingReceived = true;
    }

    /// <summary>
    /// A list that does not come would leave the bar standing for ever with nothing said; the player is told
    /// once, however many lists fail, and the popup's button starts the whole load again.
    /// </summary>
    private void OnListFailed(string message)
    {
        if (!IsAlive(this))
            return;
        GameLog.LogError("[ServerDataLoader] A catalogue list failed: " + message, LogImportance.Major);
        ShowDownloadError();
    }

    private void ShowDownloadError()
    {
        if (failed)
            return;
        failed = true;
        Popups.Presenter.ShowTwoOpt(
            DownloadErrorPopupName,
            LocalizedTerms.LoadingScene.Popup_InitialDownloadError,
            LocalizedTerms.Common.Button_Exit,
            LocalizedTerms.Common.Button_Restart,
            static () => Brakmoor.Engine.Hosting.Application.Quit(),
            static () => ManagerRegistry.brakmoorManager?.RestartGame());
    }

    private bool Received(int step) => step switch
    {
        0 => unitsReceived,
        1 => weaponsReceived,
        2 => abilitiesReceived,
        3 => explosivesReceived,
        4 => perksReceived,
        _ => vipPricingReceived,
    };

    private IEnumerator ProgressRoutine()
    {
        Show(connectingLabel + Percent(Progress) + "%");
        for (var step = 0; step < StepFill.Length; step++)
        {
            while (!Received(step))
                yield return null;
            if (progressBar is not null)
                progressBar.fillAmount = StepFill[step];
            Show(connectingLabel + (step == StepFill.Length - 1 ? "100" : Percent(StepFill[step])) + "%");
        }

        PerWorldState.Value.AllDataReceivedEvent();
        ManagerRegistry.brakmoorManager?.OnAllDataReceived();
    }

    private static string Percent(float fill) => ((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture);

    private void Show(string text)
    {
        shownText = text;
        if (logText is not null)
        {
            var captured = text;
            logText.text = () => captured;
        }
    }

    private sealed class PerWorld
    {
        public Action AllDataReceivedEvent = delegate { };
    }
}
