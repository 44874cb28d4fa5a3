using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player.Pools;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Player;

/// <summary>
/// The bar that floats above a player: nickname, health and armour fills, the advantage frame and stars, a team
/// marker, a bad-connection indicator and the floating score texts. Pooled (key 0), never a child of its player: it
/// follows its target every frame until the player gives it back.
/// </summary>
public sealed class PlayerBarController : Component, IPoolable
{
    /// <summary>The marker reaches 0.08 world units (8 canvas units) beyond the nickname.</summary>
    public const float TeamMarkerPadding = 8f;

    /// <summary>The draw order of the bars among the world's overlays, above the capture points and bases.</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// The own unit's bar draws after every other bar: a teammate standing on the same spawn point would otherwise
    /// cover the own nickname with theirs, and the own unit would seem to carry another player's name.
    /// </summary>
    public const int OwnSortOrder = SortOrder + 1;

    public Image? frame;
    public Image? stars;
    public Image? healthImage;
    public Image? armorImage;
    public Image? teamImage;
    public RectTransform? teamImageTransform;
    public Text? nickname;
    public GameObject? badConnectionIndicator;
    public Transform? itemsContainer;
    public FloatingScoreGainPool? pool;

    /// <summary>The target player's view: the target is owned here when this client acts for that view.</summary>
    public NetworkView? ownerView;

    public bool shouldBeVisible;
    public Vector3 offset = new(0, 1.8f, 0);
    public Transform? target;

    private readonly Action<FloatingScoreGain> finishHandler;

    public PlayerBarController() => finishHandler = OnScoreFinished;

    /// <summary>The own character, and on the master client every bot.</summary>
    public bool IsTargetOwnedHere => ownerView?.IsMine == true;

    public int GetId() => 0;

    public void SetupTarget(Transform newTarget, NetworkView? view)
    {
        target = newTarget;
        ownerView = view;
        // A bar back from the pool may have been the own unit's; it is another's until its relation is known.
        SetSortOrder(SortOrder);
        Transform.Position = newTarget.Position + offset;
        GameObject.SetActive(true);
    }

    public void SetupName(string? name)
    {
        if (nickname is not null)
            nickname.Value = name ?? string.Empty;
    }

    public void SetupColor(Relation relation, bool showTeamMarker)
    {
        SetSortOrder(relation == Relation.Self ? OwnSortOrder : SortOrder);
        teamImage?.GameObject.SetActive(showTeamMarker);
        if (teamImageTransform is not null && nickname is not null)
            teamImageTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, nickname.PreferredWidth + TeamMarkerPadding);
        if (showTeamMarker && teamImage is not null)
            teamImage.Color = RelationColor.Of(relation);
        var ui = GameplayRegistry.gameplayUiHelper;
        if (healthImage is not null && ui is not null)
        {
            healthImage.Sprite = relation switch
            {
                Relation.Self => ui.healthbarGreen,
                Relation.Ally => ui.healthbarBlue,
                _ => ui.healthbarRed,
            };
        }
    }

    public void ShowHealth() => SetHealthShown(true);

    public void HideHealth() => SetHealthShown(false);

    public void ShowHealthbar(bool visible, float alpha, bool force)
    {
        shouldBeVisible = visible;
        if (!force && !IsTargetOwnedHere)
        {
            GameObject.SetActive(visible);
            return;
        }

        GameObject.SetActive(true);
        shouldBeVisible = true;
        var a = Math.Max(alpha, 0.5f);
        if (frame is not null)
        {
            var c = frame.Color with { A = a };
            frame.Color = c;
            if (healthImage is not null)
                healthImage.Color = c;
            if (armorImage is not null)
                armorImage.Color = c;
            if (stars is not null)
                stars.Color = c;
        }

        if (teamImage is not null)
            teamImage.Color = teamImage.Color with { A = a };
    }

    public void UpdateHealth(float current, float max)
    {
        if (current <= 0 || max <= 0)
        {
            GameObject.SetActive(false);
            return;
        }

        if (!IsTargetOwnedHere)
            GameObject.SetActive(shouldBeVisible);
        if (healthImage is not null)
            healthImage.FillAmount = current / max;
    }

    public void UpdateArmor(float current, float max)
    {
        if (armorImage is not null)
            armorImage.FillAmount = max > 0 ? current / max : 0f;
    }

    public void SetAdvantage(int level)
    {
        var ui = GameplayRegistry.gameplayUiHelper;
        if (frame is not null && ui is not null)
            frame.Sprite = level == 3 ? ui.healthbarAdvantageFrame : ui.healthbarNormalFrame;
        if (stars is null)
            return;
        stars.Enabled = level > 0;
        if (level > 0 && ui is not null && level - 1 < ui.advantageStars.Length)
            stars.Sprite = ui.advantageStars[level - 1];
    }

    public void SetVisibility(bool visible) => GameObject.SetActive(visible);

    public void ShowIndicator(bool bad)
    {
        if (badConnectionIndicator is not null && badConnectionIndicator.ActiveSelf != bad)
            badConnectionIndicator.SetActive(bad);
    }

    /// <summary>Starts one floating score text, at <paramref name="position"/> or, for (0, 0), at the bar.</summary>
    public void DisplayScore(string text, bool green, Vector2 position)
    {
        var gain = pool?.Retrieve(0);
        if (gain is null)
            return;
        gain.AnimationFinishedEvent += finishHandler;
        gain.Transform.Position = position != Vector2.Zero ? new Vector3(position, 0) : Transform.Position;
        gain.Transform.SetParent(itemsContainer, true);
        gain.Play(text, green ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1));
    }

    /// <summary>Gives back every floating score text in flight.</summary>
    public void Reset()
    {
        if (itemsContainer is null)
            return;
        var count = itemsContainer.ChildCount;
        for (var i = 0; i < count && itemsContainer.ChildCount > 0; i++)
        {
            var gain = itemsContainer.GetChild(0).GameObject.GetComponent<FloatingScoreGain>();
            if (gain is null)
                break;
            OnScoreFinished(gain);
        }
    }

    protected override void LateUpdate()
    {
        var followed = target;
        if (followed is null || followed.GameObject.IsDestroyed || !followed.GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }

        Transform.Position = followed.Position + offset;
    }

    private void SetSortOrder(int order)
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas)
            canvas.SortOrder = order;
    }

    private void SetHealthShown(bool shown)
    {
        if (frame is not null)
            frame.Enabled = shown;
        if (stars is not null)
            stars.Enabled = shown;
        if (healthImage is not null)
            healthImage.Enabled = shown;
        if (armorImage is not null)
            armorImage.Enabled = shown;
    }

    private void OnScoreFinished(FloatingScoreGain gain)
    {
        gain.AnimationFinishedEvent -= finishHandler;
        gain.Reset();
        pool?.Restore(gain);
    }
}
