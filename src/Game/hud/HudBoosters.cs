using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Profile.Settings;
using Solvenar.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The booster panel: a main button opens the five boosters with their prices and stored charges; a booster chosen
/// starts on the own player. A stored charge is used first; otherwise the backend prices the booster, checks the
/// energy it holds and debits it, and the booster starts only on its answer, so a stale count can neither make a
/// booster free nor keep one whose payment failed.
/// </summary>
public sealed class HudBoosters : Component
{
    public const int Count = 5;

    public Text? energyCountLabel;
    public Text? boosterNameLabel;
    public GameObject? boostersList;
    public GameObject? boostersInfo;
    public RectTransform[] boostersObjects = new RectTransform[Count];
    public Image[] boostersImages = new Image[Count];
    public Text[] boosterPricesLabel = new Text[Count];
    public Text[] boosterAvailableAmountLabel = new Text[Count];
    public GameObject[] boostersEnergyIcons = new GameObject[Count];
    public HUD? hUD;

    /// <summary>The prices shown; the backend holds the prices it charges.</summary>
    /// <summary>The energy prices by booster index, as the backend's catalogue sets them.</summary>
    public static readonly int[] Prices = [4, 4, 3, 2, 3];

    public readonly int[] boosterPrices = (int[])Prices.Clone();

    /// <summary>The effects that refuse each booster while they run.</summary>
    public static readonly int[][] RefusingEffects = [[515, 521], [532], [517], [516, 515, 521], [522]];

    private readonly string[] boosterNames = new string[Count];
    private bool isOpen;
    private bool paying;

    public bool IsOpen => isOpen;

    /// <summary>A spend is waiting for the backend's answer; no other booster is paid meanwhile.</summary>
    public bool IsPaying => paying;

    public static PlayerPrefInt Charges(int booster) => booster switch
    {
        0 => GameSettings.adrenaline,
        1 => GameSettings.healthRegenerator,
        2 => GameSettings.weaponAmp,
        3 => GameSettings.unitSpeedUp,
        4 => GameSettings.cloak,
        _ => throw new ArgumentOutOfRangeException(nameof(booster), booster, "Boosters are 0 to 4."),
    };

    protected override void Start()
    {
        boosterNames[0] = LocalizedTerms.HUD.Boosters_Adrenaline;
        boosterNames[1] = LocalizedTerms.HUD.Boosters_HealthRegenerator;
        boosterNames[2] = LocalizedTerms.HUD.Boosters_WeaponAmp;
        boosterNames[3] = LocalizedTerms.HUD.Boosters_SpeedUp;
        boosterNames[4] = LocalizedTerms.HUD.Boosters_Cloak;
        Close();
    }

    public void MainButtonTap()
    {
        if (!MatchPreferences.SecondMatchEnded && !MatchPreferences.Get(MatchPreferences.ButtonBoostersKey))
        {
            var hint = GetComponentInChildren<OnboardingGamplayInfo>(includeInactive: true);
            if (hint is not null)
            {
                Destroy(hint.GameObject);
                MatchPreferences.Set(MatchPreferences.ButtonBoostersKey, true);
            }
        }

        OpenCloseBooster();
    }

    public void BoosterButtonTap(int booster)
    {
        ActivateBooster(booster);
        OpenCloseBooster();
    }

    /// <summary>The finger let go: the booster under it, if any, starts; the panel toggles either way.</summary>
    public void BoosterButtonUntap(System.Numerics.Vector2 uiPoint)
    {
        var hit = BoosterAt(uiPoint);
        if (hit >= 0)
            ActivateBooster(hit);
        OpenCloseBooster();
    }

    /// <summary>The finger moves over the panel: the name of the booster under it.</summary>
    public void Drag(System.Numerics.Vector2 uiPoint)
    {
        var hit = BoosterAt(uiPoint);
        if (hit >= 0 && boosterNameLabel is not null)
            boosterNameLabel.Value = boosterNames[hit] ?? string.Empty;
    }

    /// <summary>The first booster whose rectangle holds the point strictly inside; −1 for none.</summary>
    public int BoosterAt(System.Numerics.Vector2 uiPoint)
    {
        for (var i = 0; i < boostersObjects.Length; i++)
        {
            var rect = boostersObjects[i];
            if (rect is null)
                continue;
            var r = rect.WorldRect;
            if (uiPoint.X > r.X && uiPoint.X < r.X + r.Width && uiPoint.Y > r.Y && uiPoint.Y < r.Y + r.Height)
                return i;
        }

        return -1;
    }

    public void OpenCloseBooster()
    {
        if (isOpen)
        {
            Close();
            return;
        }

        if (hUD is null || !hUD.CanOpenBoosters)
            return;
        if (energyCountLabel is not null)
            energyCountLabel.Value = Energy().ToString(CultureInfo.InvariantCulture);
        if (boosterNameLabel is not null)
            boosterNameLabel.Value = LocalizedTerms.HUD.Boosters_Choose;
        UpdateAvailability();
        Open();
    }

    public void Open()
    {
        boostersList?.SetActive(true);
        boostersInfo?.SetActive(true);
        isOpen = true;
    }

    public void Close()
    {
        boostersList?.SetActive(false);
        boostersInfo?.SetActive(false);
        isOpen = false;
    }

    public void UpdateAvailability()
    {
        var energy = Energy();
        for (var i = 0; i < Count; i++)
        {
            var charges = Charges(i).Value;
            var icon = boostersImages[i];
            if (charges >= 1)
            {
                Write(boosterAvailableAmountLabel[i], charges.ToString(CultureInfo.InvariantCulture));
                Write(boosterPricesLabel[i], string.Empty);
                boostersEnergyIcons[i]?.SetActive(false);
                if (icon is not null)
                    icon.Color = icon.Color.WithAlpha(1f);
            }
            else
            {
                Write(boosterAvailableAmountLabel[i], string.Empty);
                Write(boosterPricesLabel[i], boosterPrices[i].ToString(CultureInfo.InvariantCulture));
                boostersEnergyIcons[i]?.SetActive(true);
                if (icon is not null)
                    icon.Color = icon.Color.WithAlpha(energy < boosterPrices[i] ? 0.5f : 1f);
            }
        }
    }

    /// <summary>Starts a booster on the own player when it may run, paying with a stored charge or through the backend.</summary>
    public void ActivateBooster(int booster)
    {
        var counter = Charges(booster);
        var charges = counter.Value;
        if (Energy() < boosterPrices[booster] && charges < 1)
            return;
        if (hUD?.GetPlayerEffectsController() is not { } effects)
            return;
        foreach (var effect in RefusingEffects[booster])
        {
            if (effects.HasActiveEffect(effect))
                return;
        }

        if (charges >= 1)
        {
            counter.Value = charges - 1;
            StartBooster(booster);
            return;
        }

        var profile = PlayerProfileManager.Instance;
        if (paying || profile?.profile is null)
            return;
        paying = true;
        profile.SpendEnergyOnBooster(booster, _ =>
        {
            paying = false;
            StartBooster(booster);
        }, reason =>
        {
            paying = false;
            GameLog.LogWarning("[Boosters] The backend refused booster " + booster.ToString(CultureInfo.InvariantCulture) + ": " + reason, LogImportance.Medium);
        });
    }

    private void StartBooster(int booster)
    {
        switch (booster)
        {
            case 0:
                hUD?.ActivateAdrenalineHandler();
                break;
            case 1:
                hUD?.ActivateHealthRegenerator();
                break;
            case 2:
                hUD?.ActivateWeaponAmpHandler();
                break;
            case 3:
                hUD?.ActivateSpeedUpHandler();
                break;
            default:
                hUD?.ActivateCloakHandler();
                break;
        }
    }

    private static int Energy() => PlayerProfileManager.Instance?.profile?.energy ?? 0;

    private static void Write(Text? label, string text)
    {
        if (label is not null)
            label.Value = text;
    }
}
