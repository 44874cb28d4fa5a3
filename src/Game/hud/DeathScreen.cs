using System.Collections;
using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The card about the killer after the own player's death: name, health, rank and level, unit and weapon with their
/// perks, a skull that tells a headshot, the own score, and the countdown to the next spawn.
/// </summary>
public sealed class DeathScreen : View
{
    public CanvasGroup? canvasGroup;
    public Text? kilelrNameLabel;
    public Text? kilelrHealthLabel;
    public RectTransform? healthImage;
    public Image? skullImage;
    public PlayerRankWidget? rankWidget;
    public Text? levelLabel;
    public Text? unitNameLabel;
    public Image? unitImage;
    public DeathScreenPerksController? unitPerks;
    public Text? weaponNameLabel;
    public Image? weaponImage;
    public DeathScreenPerksController? weaponPerks;
    public Text? respawnTimerLabel;
    public Text? scoreLabel;

    /// <summary>The screen's own scoreboard beside the killer card (the match's panel would cover the card).</summary>
    public IScoreboardPanel? scoreboard;
    public Sprite? normalSkull;
    public Sprite? headshotSkull;

    /// <summary>The score keeper whose deaths the screen shows; the registry's is taken otherwise.</summary>
    public ScorekeeperController? scorekeeper;

    /// <summary>The room whose end stops the screen; the registry's is taken otherwise.</summary>
    public RoomMainController? roomMainController;

    public float timeToShow = 1f;

    /// <summary>
    /// The countdown, in seconds: the label shows 7, 6, ... 0. The spawn screen waits for it to end before it offers
    /// the next life, so the card stays up its whole length.
    /// </summary>
    public float timeToHide = 8f;

    private Vector2? healthRestPosition;
    private int lastShownSeconds = -1;
    private ScorekeeperController? bound;
    private Coroutine? sequence;
    private Coroutine? countdown;

    public Vector2? HealthRestPosition => healthRestPosition;

    public override void Init()
    {
        base.Init();
        if (healthImage is not null)
            healthRestPosition = healthImage.AnchoredPosition;
        bound = scorekeeper ?? GameplayRegistry.scorekeeperController;
        if (bound is not null)
            bound.OwnPlayerDiedEvent += OnOwnPlayerDied;
    }

    public override void Cleanup()
    {
        if (bound is not null)
            bound.OwnPlayerDiedEvent -= OnOwnPlayerDied;
        bound = null;
        base.Cleanup();
    }

    public void OnOwnPlayerDied(PlayerController? killer, DeathDetails death)
    {
        SetOpacity(0f);
        GameObject.SetActive(true);
        FillKillerCard(killer, death);
        if (sequence is not null)
            StopCoroutine(sequence);
        sequence = StartCoroutine(ShowSequence(death.headshot));
    }

    public override void OnShow()
    {
        base.OnShow();
        scoreboard?.Show();
        var score = (scorekeeper ?? GameplayRegistry.scorekeeperController)?.battleReport.score ?? 0;
        if (scoreLabel is not null)
            scoreLabel.Value = LocalizedTerms.GameOverView.Score + ": " + score.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnHide()
    {
        base.OnHide();
        scoreboard?.Hide();
        SetOpacity(0f);
        RestoreHealthImage();
    }

    /// <summary>Writes the killer's card; without a killer the card is emptied and its pictures cleared.</summary>
    public void FillKillerCard(PlayerController? killer, DeathDetails death)
    {
        if (killer is null || !EngineObject.IsAlive(killer))
        {
            GameLog.LogWarning("[DeathScreen] Killer was null, displaying random data.", LogImportance.Minor);
            Write(kilelrNameLabel, string.Empty);
            Write(kilelrHealthLabel, string.Empty);
            Write(unitNameLabel, string.Empty);
            Picture(unitImage, null, 0f);
            unitPerks?.LoadPerks(new RuntimePerkData[5]);
            Write(weaponNameLabel, string.Empty);
            Picture(weaponImage, null, 0f);
            weaponPerks?.LoadPerks(new RuntimePerkData[5]);
            return;
        }

        Opaque(unitImage);
        Opaque(weaponImage);
        Write(kilelrNameLabel, killer.Nickname);
        var h = (int)MathF.Round(killer.CurrentHealth, MidpointRounding.AwayFromZero);
        Write(kilelrHealthLabel, h.ToString(CultureInfo.InvariantCulture) + "/" + killer.MaxHealth.ToString(CultureInfo.InvariantCulture));
        Write(unitNameLabel, killer.GetUnitName());
        if (unitImage is not null)
            unitImage.Sprite = UnitSprite(killer.UnitId);
        unitPerks?.LoadPerks(killer.GetUnitPerks());

        var arsenal = ArsenalDispenser.Instance?.arsenal;
        var visual = arsenal?.GetVisual(death.sourceId);
        Sprite? skinPicture = null;
        if (arsenal is not null && death.sourceId is >= 100 and <= 299 && death.sourceSkin != 0)
        {
            var weapons = death.sourceId < 200 ? arsenal.primaryWeapons : arsenal.secondaryWeapons;
            skinPicture = weapons.Find(w => w.id == death.sourceId)?.GetWeaponSprite(death.sourceSkin);
        }

        MoveHealthImage(h, killer.MaxHealth);
        if (visual is not null)
        {
            Write(weaponNameLabel, ItemNames.Shown(death.sourceId, visual.itemName));
            if (weaponImage is not null)
                weaponImage.Sprite = skinPicture ?? visual.sprite;
            weaponPerks?.LoadPerks(killer.GetWeaponPerks(death.sourceId));
            FitWeaponImage(death.sourceId);
        }
        else
        {
            GameLog.LogError(string.Format(CultureInfo.InvariantCulture, "[DeathScreen] Death source id was: {0}, unable to get visuals for it!", death.sourceId), LogImportance.Minor);
        }

        var level = killer.GetLevel();
        rankWidget?.SetRankByLevel(level);
        Write(levelLabel, LocalizedTerms.Common.Level + " " + level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The size offset of the weapon's picture: explosives are drawn smaller than guns.</summary>
    public static Vector2 WeaponImageOffset(int itemId) => itemId switch
    {
        302 or 3000 => new Vector2(0, -130),
        >= 301 and <= 399 => new Vector2(0, -100),
        _ => Vector2.Zero,
    };

    private void FitWeaponImage(int itemId)
    {
        if (weaponImage?.Transform is RectTransform rect)
            rect.SizeDelta = WeaponImageOffset(itemId);
    }

    /// <summary>
    /// The health bar slides down from its rest place by the health lost: full health at rest, none a whole bar's
    /// travel below. It is always measured from the rest place recorded at set-up, so showing the card again (or
    /// before the last countdown ended) never moves the bar further.
    /// </summary>
    private void MoveHealthImage(int health, int maxHealth)
    {
        if (healthImage is null || healthRestPosition is not { } rest)
            return;
        var travel = Math.Abs(rest.Y);
        var ratio = maxHealth > 0 ? Math.Clamp((float)health / maxHealth, 0f, 1f) : 0f;
        healthImage.AnchoredPosition = new Vector2(rest.X, 2 * travel * ratio - travel);
    }

    private void RestoreHealthImage()
    {
        if (healthImage is not null && healthRestPosition is { } rest)
            healthImage.AnchoredPosition = rest;
    }

    private IEnumerator ShowSequence(bool headshot)
    {
        var elapsed = 0f;
        while (elapsed < timeToShow)
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }

        sequence = null;
        var room = roomMainController ?? GameplayRegistry.roomMainController;
        // A death happens only in play: a stage past it, or the results on screen, mean the match has ended meanwhile.
        if (ViewSwitcher.currentView == typeof(GameOverView) || (room is not null && room.Stage != MatchStage.Gameplay))
        {
            GameObject.SetActive(false);
            yield break;
        }

        if (viewSwitcher is not null)
            viewSwitcher.ShowView(this);
        else
            Show();
        if (skullImage is not null)
            skullImage.Sprite = headshot ? headshotSkull : normalSkull;
        SetOpacity(1f);
        if (countdown is not null)
            StopCoroutine(countdown);
        countdown = StartCoroutine(Countdown(timeToHide));
    }

    private IEnumerator Countdown(float seconds)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.DeltaTime;
            var n = (int)(seconds - elapsed);
            if (n != lastShownSeconds)
            {
                lastShownSeconds = n;
                Write(respawnTimerLabel, LocalizedTerms.GameScene.DeathScreen.SpawnIn + " " + n.ToString(CultureInfo.InvariantCulture));
            }

            yield return null;
        }

        countdown = null;
        RestoreHealthImage();
        GameplayRegistry.cameraController?.SetDefaultCameraSize();
        // Hiding ends the wait of the spawn screen, which then opens in its place (without one, the own unit spawns
        // by itself and its spawn shows the HUD again).
        Hide();
    }

    private void SetOpacity(float a)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = a;
    }

    private static void Write(Text? label, string text)
    {
        if (label is not null)
            label.Value = text;
    }

    private static void Opaque(Image? image)
    {
        if (image is not null)
            image.Color = image.Color.WithAlpha(1f);
    }

    private static void Picture(Image? image, Sprite? sprite, float alpha)
    {
        if (image is null)
            return;
        image.Sprite = sprite;
        image.Color = image.Color.WithAlpha(alpha);
    }

    private static Sprite? UnitSprite(int unitId) =>
        ContentAssets.TryLoad<SpriteAtlas>("units", out var atlas) && atlas is not null
        && atlas.TryGetSprite("u" + unitId.ToString(CultureInfo.InvariantCulture) + "_preview", out var s) ? s : null;
}
