using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The full-screen flash when the own player takes damage (explosives aside). Repeated hits deepen it with
/// diminishing steps up to 0.8; after a short hold it fades out.
/// </summary>
public sealed class OnHitScreen : Component
{
    public const float MaxOpacity = 0.8f;

    /// <summary>
    /// Opacity lost per second while fading: the 0.01 a frame the look was tuned for at 60 frames per second, made a
    /// rate so the fade takes as long at any frame rate.
    /// </summary>
    public const float FadePerSecond = 0.6f;

    public CanvasGroup? canvasGroup;
    public float timeToFade = 0.5f;
    public float fadeRate = FadePerSecond;

    /// <summary>The room controller to listen to; the registry's is taken otherwise.</summary>
    public RoomMainController? roomMainController;

    private PlayerController? player;
    private RoomMainController? room;
    private float holdTimeLeft;

    public float Opacity => canvasGroup?.Alpha ?? 0f;

    /// <summary>The next opacity after a hit from <paramref name="a"/>.</summary>
    public static float Deepen(float a) => Math.Clamp(a + 1f / (a + 1.6f) - 0.4f, 0f, MaxOpacity);

    protected override void Awake()
    {
        room = roomMainController ?? GameplayRegistry.roomMainController;
        if (room is null)
            return;
        room.OwnPlayerSpawnedEvent += OwnPlayerSpawned;
        room.GameStartedEvent += GameStarted;
        room.RoomLeftEvent += RoomLeft;
    }

    protected override void OnDestroy()
    {
        if (player is not null)
            player.HitEvent -= Flash;
        if (room is null)
            return;
        room.OwnPlayerSpawnedEvent -= OwnPlayerSpawned;
        room.GameStartedEvent -= GameStarted;
        room.RoomLeftEvent -= RoomLeft;
    }

    protected override void OnEnable() => SetOpacity(0f);

    /// <summary>Binds the own player of a new life; the flash follows its hits.</summary>
    public void OwnPlayerSpawned(PlayerController unit)
    {
        SetOpacity(0f);
        // Only the current life flashes the screen: a copy left bound would flash twice per hit after a respawn.
        if (player is not null)
            player.HitEvent -= Flash;
        player = unit;
        unit.HitEvent += Flash;
    }

    public void Flash()
    {
        SetOpacity(Deepen(Opacity));
        holdTimeLeft = timeToFade;
    }

    protected override void Update()
    {
        if (canvasGroup is null || canvasGroup.Alpha <= 0)
            return;
        if (holdTimeLeft > 0)
            holdTimeLeft -= Time.DeltaTime;
        else
            SetOpacity(Math.Max(0f, canvasGroup.Alpha - fadeRate * Time.DeltaTime));
    }

    private void GameStarted() => GameObject.SetActive(true);

    private void RoomLeft(bool _) => GameObject.SetActive(false);

    private void SetOpacity(float a)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = a;
    }
}
