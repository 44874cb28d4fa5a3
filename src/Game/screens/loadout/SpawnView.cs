using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The match's way into the arena: the stored loadouts as cards, a tap making that loadout the active one and
/// asking the room to spawn with it, the energy balance, the upgrades area and a hint, while the camera rests on one
/// of the map's capture points. In the first match only the first loadout is offered and the unit spawns by itself,
/// once. For the first ten seconds of a gameplay stage the cards are dimmed and taps wait.
/// </summary>
public sealed class SpawnView : View
{
    public const string DeathScreenName = "DeathScreen";
    public const float SpawnRequestSeconds = 0.5f;
    public const int LockedOpeningSeconds = 10;
    public const float DimmedAlpha = 0.6f;
    public const float CameraSize = 11f;
    public const float BackgroundFieldOfView = 8f;

    public LoadoutCard[] loadoutCards = [];
    public Hud.BoosterCard[] boosterCards = [];
    public Text? energyCountLabel;
    public Text? hintLabel;
    public GameObject? upgrades;
    public Text? spawnLabel;
    public CanvasGroup? loadoutCardsCanvas;

    /// <summary>Spawns with the active loadout, the card last used; a tap on a card spawns with that card's.</summary>
    public Button? spawnButton;

    /// <summary>Says how to enter: a card, or the button.</summary>
    public Text? instructionLabel;

    /// <summary>The match's time left while the gameplay stage runs, as the HUD's top bar shows it.</summary>
    public Text? clockLabel;

    /// <summary>The clock's frame, shown with the clock.</summary>
    public GameObject? clock;

    /// <summary>The match's HUD, whose bottom controls stay hidden while the cards are up.</summary>
    public Hud.HUD? hud;

    /// <summary>The match's room controller; the registry's when the builder left it empty.</summary>
    public RoomMainController? roomMainController;

    private readonly List<string> hints = [];
    private readonly Action<PlayerProfileData> profileHandler;
    private readonly Action<int> cardHandler;
    private readonly Action destroyedHandler;
    private readonly Action mapHandler;
    private readonly Action spawnPressedHandler;
    private readonly Action<Player.PlayerController, string> refusedHandler;
    private SpawnLoadoutGuard? guard;
    private UserLoadoutsManager? userLoadoutsManager;
    private PlayerProfileManager? profiles;
    private float lastSpawnRequestTime;

    public SpawnView()
    {
        profileHandler = OnProfileUpdated;
        cardHandler = OnCardTapped;
        destroyedHandler = OnOwnPlayerDestroyed;
        mapHandler = OnMapSpawned;
        spawnPressedHandler = OnSpawnPressed;
        refusedHandler = OnUnitRefused;
    }

    public IReadOnlyList<string> Hints => hints;

    public override void Init()
    {
        base.Init();
        userLoadoutsManager = UserLoadoutsManager.Instance;
        roomMainController ??= GameplayRegistry.roomMainController;
        if (roomMainController is not null)
        {
            roomMainController.OwnPlayerDestroyedEvent += destroyedHandler;
            roomMainController.MapSpawnedEvent += mapHandler;
        }

        spawnButton?.OnClick.AddListener(spawnPressedHandler);
        if (instructionLabel is not null)
            instructionLabel.Value = LocalizedTerms.SpawnView.ChooseCard;
        hints.Clear();
        string[] terms = ["SpawnView/Hint1", "SpawnView/Hint2", "SpawnView/Hint3", "SpawnView/Hint4", "SpawnView/Hint5", "SpawnView/Hint6",
            "SpawnView/Hint7", "SpawnView/Hint8", "SpawnView/Hint9", "SpawnView/Hint10", "SpawnView/Hint11"];
        foreach (var term in terms)
            hints.Add(Engine.Localization.LocalizationManager.GetTranslation(term));
    }

    public override void Cleanup()
    {
        spawnButton?.OnClick.RemoveListener(spawnPressedHandler);
        if (roomMainController is not null)
        {
            roomMainController.OwnPlayerDestroyedEvent -= destroyedHandler;
            roomMainController.MapSpawnedEvent -= mapHandler;
        }

        if (guard is not null)
            guard.UnitRefusedEvent -= refusedHandler;
    }

    public override void OnShow()
    {
        // The menu's connecting notice has done its work once the map is there, and would cover the cards.
        var waiting = ManagerRegistry.popupsManager?.noButtonPopup;
        if (waiting?.contentLabel?.Value == LocalizedTerms.Common.Popup_Connecting)
            waiting.Hide();
        // The match's guard is built beside the screens; it is found once the match is up and heard for its life.
        if (guard is null && FindObjectOfType<SpawnLoadoutGuard>(true) is { } found)
        {
            guard = found;
            guard.UnitRefusedEvent += refusedHandler;
        }

        var firstMatchEnded = UserSettings.firstMatchEnded.Value;
        if (!firstMatchEnded)
        {
            for (var i = 1; i < loadoutCards.Length; i++)
                loadoutCards[i].GameObject.SetActive(false);
        }

        upgrades?.SetActive(UserSettings.buttonBoosters.Value);
        profiles = PlayerProfileManager.Instance;
        if (profiles is not null)
            profiles.ProfileUpdatedEvent += profileHandler;
        ShowEnergy();
        // The clock is written before the screen's first frame: its own update runs from the next one, and until then
        // it showed the time of the last showing.
        ShowClock();
        hud?.HideBottomContent();
        hud?.HideTopContent();
        foreach (var booster in boosterCards)
            booster.UpdateAvailability();
        foreach (var card in loadoutCards)
        {
            card.ClickEvent += cardHandler;
            card.Load();
        }

        if (hintLabel is not null)
            hintLabel.Value = firstMatchEnded && hints.Count > 0 ? LocalizedTerms.SpawnView.HintLine.Replace("{HINT}", hints[Rng.Range(0, 1000) % hints.Count], StringComparison.Ordinal) : string.Empty;
        FrameCamera();
        if (!UserSettings.autoSpawnedOnce.Value && !firstMatchEnded)
        {
            UserSettings.autoSpawnedOnce.Value = true;
            SetActiveLoadout(0);
            RequestSpawn();
        }
    }

    /// <summary>The handlers of this showing go; the tabs are left as they are, this screen has none.</summary>
    public override void OnHide()
    {
        if (profiles is not null)
            profiles.ProfileUpdatedEvent -= profileHandler;
        foreach (var card in loadoutCards)
            card.ClickEvent -= cardHandler;
    }

    /// <summary>True in the first ten seconds of a gameplay stage, while the arena opens.</summary>
    public bool SpawnLocked()
    {
        var room = roomMainController;
        if (room is null)
            return false;
        var seconds = (int)room.GetSecondsToNextStage();
        return seconds >= MatchConfig.CurrentSettings.matchSeconds - LockedOpeningSeconds;
    }

    protected override void Update()
    {
        if (!IsActive)
            return;
        ShowClock();
        if (!UserSettings.firstMatchEnded.Value)
            return;
        if (SpawnLocked())
            SetAlpha(DimmedAlpha);
        else if (loadoutCardsCanvas is not null && loadoutCardsCanvas.Alpha < 1f)
            SetAlpha(1f);
    }

    /// <summary>The Spawn button: the active loadout, as a tap on its card would.</summary>
    public void OnSpawnPressed() => OnCardTapped(userLoadoutsManager?.activeLoadout.Value ?? 0);

    public void OnCardTapped(int loadoutNumber)
    {
        if (UserSettings.firstMatchEnded.Value && SpawnLocked())
            return;
        SetActiveLoadout(loadoutNumber);
        RequestSpawn();
    }

    private void SetActiveLoadout(int index)
    {
        if (userLoadoutsManager?.Loadouts is not { } loadouts || index < 0 || index >= loadouts.Count)
            return;
        userLoadoutsManager.activeLoadout.Value = index;
        userLoadoutsManager.NotifyLoadoutsUpdated();
    }

    private void RequestSpawn()
    {
        if (Time.RealtimeSinceStartup <= lastSpawnRequestTime + SpawnRequestSeconds && lastSpawnRequestTime > 0f)
            return;
        // A loadout with an item the player does not own stays out of the match: the screen says why and offers
        // the owned one in its place or the purchase, either of which asks again.
        if (!SpawnRefusal.Allows(userLoadoutsManager, RetryAfterRefusal))
            return;
        lastSpawnRequestTime = Math.Max(Time.RealtimeSinceStartup, float.Epsilon);
        roomMainController?.SpawnPlayer();
        ManagerRegistry.adsManager?.EnsureBannerIsHidden();
    }

    private void RetryAfterRefusal()
    {
        foreach (var card in loadoutCards)
            card.Load();
        lastSpawnRequestTime = 0f;
        RequestSpawn();
    }

    /// <summary>
    /// The match's master removed the own unit, as it does when the backend finds an item of its loadout not owned:
    /// the cards come back with the reason and the way out, where the screen used to stay up without a word.
    /// </summary>
    private void OnUnitRefused(Player.PlayerController unit, string reason)
    {
        if (roomMainController is null || (unit != roomMainController.SpawnedPlayer && unit.View.IsMine != true))
            return;
        if (!IsActive)
            viewSwitcher?.ShowView(this);
        SpawnRefusal.ShowRemoved(reason, userLoadoutsManager, RetryAfterRefusal);
    }

    /// <summary>
    /// The camera rests on one of the map's capture points, drawn among those the map has: a map without three of
    /// them (or with none) used to be asked for one it lacks. Without any the camera keeps its resting place.
    /// </summary>
    private void FrameCamera()
    {
        var camera = GameplayRegistry.cameraController;
        var points = roomMainController?.SpawnedMap?.dominationPoints;
        if (camera is null)
            return;
        if (points is { Length: > 0 })
            camera.SetStaticTarget(points[Rng.Range(0, Math.Min(3, points.Length))]);
        camera.SetCameraSize(CameraSize, BackgroundFieldOfView, true);
    }

    private void ShowClock()
    {
        if (clockLabel is null)
            return;
        var room = roomMainController;
        var playing = room is { Stage: MatchStage.Gameplay };
        (clock ?? clockLabel.GameObject).SetActive(playing);
        if (!playing)
            return;
        var left = Math.Max(0, (int)room!.GetSecondsToNextStage());
        clockLabel.Value = Hud.DecimalTexts.TwoDigit(left / 60) + ":" + Hud.DecimalTexts.TwoDigit(left % 60);
    }

    private void SetAlpha(float alpha)
    {
        if (spawnLabel is not null)
            spawnLabel.Color = spawnLabel.Color with { A = alpha };
        if (loadoutCardsCanvas is not null)
            loadoutCardsCanvas.Alpha = alpha;
    }

    private void OnProfileUpdated(PlayerProfileData profile) => ShowEnergy();

    private void ShowEnergy()
    {
        if (energyCountLabel is not null)
            energyCountLabel.Value = (PlayerProfileManager.Instance?.profile?.energy ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The death screen's countdown runs first when the match has one; the cards come back when it is over.</summary>
    private void OnOwnPlayerDestroyed()
    {
        // The screen is hidden while the unit plays, so the always-running room controller carries the wait.
        if (viewSwitcher is not null && roomMainController is not null)
            roomMainController.StartCoroutine(ShowAfterDeathScreen());
    }

    private System.Collections.IEnumerator ShowAfterDeathScreen()
    {
        var death = viewSwitcher?.Views.FirstOrDefault(v => v.GameObject.Name == DeathScreenName);
        while (death is not null && death.IsActive)
            yield return null;
        if (roomMainController?.SpawnedPlayer is null)
            viewSwitcher?.ShowView(this);
    }

    private void OnMapSpawned()
    {
        var client = roomMainController?.Client;
        if (client is null)
            return;
        if (PlayerTeams.GetTeam(client.LocalPlayer, true) != Team.Spectator)
            viewSwitcher?.ShowView(this);
        else
            FindObjectOfType<GameOverView>()?.Hide();
    }
}
